/*
 * Checks how GameSounds turns the state of the game into calls on an audio backend, with a
 * recording backend in place of a real one. The tests launch a level or load the menu on an
 * offline host, step it, and call Update, which is when music, crashes and indicator ticks reach
 * the backend; the belt's chime arrives during the manager's call itself. The volume and pitch
 * formulas are static and are tested without a host.
 */
using Lanewise.Game.Sound;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Level;

public class GameSoundsTests
{
    internal sealed class Heard : IAudioBackend
    {
        public readonly List<string> Shots = new();
        /// <summary>
        /// Maps a voice to its clip. Stop removes the entry, so a key being present means the voice
        /// is playing; pausing is ignored and leaves it there.
        /// </summary>
        public readonly Dictionary<long, string> Playing = new();
        public void Play(long voice, string clip, float volume, float pitch, bool loop) => Playing[voice] = clip;
        public void Stop(long voice) => Playing.Remove(voice);
        public void SetVoice(long voice, float volume, float pitch, bool loop) { }
        public void SetVoicePaused(long voice, bool paused) { }
        public void PlayOneShot(string clip, float volume, float pitch) => Shots.Add(clip);
        public void SetMaster(float volume, bool paused) { }
        public double? ClipLength(string clip) => null;
    }

    private static GameHost Game() => Support.OfflineServices.Game();

    /// <summary>
    /// Hands over an undisposed host, so the caller must dispose it. One Update has already run on
    /// return, which lets a test start from a settled state.
    /// </summary>
    private static (GameHost host, GameSounds sounds, Heard heard, MyGameManager gm) Level()
    {
        var host = Game();
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(0.5f);
        var heard = new Heard();
        var sounds = new GameSounds(host, heard);
        sounds.Update();
        return (host, sounds, heard, GameplaySceneBuilder.Current(host)!.Manager);
    }

    [Fact]
    public void A_verdict_that_pays_chimes_and_a_fine_does_not()
    {
        var (host, sounds, heard, gm) = Level();
        using var _ = host;
        gm.seatbeltFucntion();
        // No Update is called between the press and this check: the chime is sent while the belt
        // is being switched. Equal also demands that the Update in Level left no shots behind.
        Assert.Equal(new[] { SoundClips.Chime }, heard.Shots);
        heard.Shots.Clear();
        gm.seatbeltFucntion();
        Assert.DoesNotContain(SoundClips.Chime, heard.Shots);
    }

    [Fact]
    public void Driving_into_a_wall_thumps_once()
    {
        var (host, sounds, heard, gm) = Level();
        using var _ = host;
        var car = gm.PlayerCarScript!;
        gm.EngineStartFunction();
        var wall = new GameObject(host, "Wall");
        // Puts the wall 15 units ahead, turned to face the car. The lift of 1.5 is half its height
        // of 3, so its lower edge is level with the car's position.
        wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 15f + new System.Numerics.Vector3(0, 1.5f, 0);
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(12, 3, 1);
        DriveButtons.Of(host)!.Gas!.Hold(true);
        // Allows six seconds at 60 steps a second and stops at the first impact. Update follows
        // each step, as it would in a frame loop.
        for (int i = 0; i < 360 && car.LastImpact == null; i++)
        {
            host.Step(1f / 60f);
            sounds.Update();
        }
        Assert.NotNull(car.LastImpact);
        // Gas is still held, so the car keeps pushing against the wall for another second. Contact
        // that lasts must not add a second thump.
        for (int i = 0; i < 60; i++) { host.Step(1f / 60f); sounds.Update(); }
        Assert.Single(heard.Shots, SoundClips.Crash);
    }

    /// <summary>
    /// The growth flattens: going from 4 to 20 multiplies the speed by five but lifts the volume
    /// only from 0.38 to 0.7. A speed that is not a number gives silence instead of reaching the
    /// backend as a volume.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f)]      // a touch
    [InlineData(4f, 0.38f)]
    [InlineData(20f, 0.7f)]
    [InlineData(60f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Crash_volume_grows_with_the_speed_into_the_obstacle(float speed, float volume) =>
        Assert.Equal(volume, GameSounds.CrashVolume(speed), 2);

    [Fact]
    public void Ambience_is_louder_the_nearer_and_the_more_and_never_over_its_ceiling()
    {
        float Of(params float[] d) => GameSounds.AmbienceVolume(d, 10f, 0.2f);
        Assert.Equal(0f, Of());
        Assert.True(Of(5f) > Of(20f));
        Assert.True(Of(10f, 10f) > Of(10f));
        // A hundred sources at distance zero would sum far past the ceiling of 0.2 if their shares
        // were simply added.
        Assert.True(Of(Enumerable.Repeat(0f, 100).ToArray()) <= 0.2f);
        // A distance that is not a number adds nothing and does not spoil the sum of the others.
        Assert.Equal(Of(10f), Of(10f, float.NaN));
    }

    [Fact]
    public void Engine_pitch_lifts_a_little_under_load()
    {
        float coasting = GameSounds.EnginePitch(3000, 850, 6500, 0f);
        float pulling = GameSounds.EnginePitch(3000, 850, 6500, 1f);
        // Only the load differs between the two calls, so the ratio isolates its effect: a rise of
        // 3 to 10 per cent.
        Assert.InRange(pulling / coasting, 1.03f, 1.1f);
        Assert.Equal(coasting, GameSounds.EnginePitch(3000, 850, 6500, float.NaN));
    }

    [Fact]
    public void The_menu_plays_its_music_while_loaded_with_sound_on_and_stops_when_it_is_switched_off()
    {
        using var host = Game();
        host.Scenes.LoadScene(SceneIndex.Menu);
        host.RunFor(0.5f);
        var heard = new Heard();
        var sounds = new GameSounds(host, heard);
        sounds.Update();
        Assert.Equal(SoundClips.Music, heard.Playing.GetValueOrDefault(GameSounds.MenuMusicVoice));
        // The preference is read again at each Update, so the switch takes effect on the next one
        // without reloading the scene.
        Prefs.Sfx.Set(host.Prefs, 0);
        sounds.Update();
        Assert.False(heard.Playing.ContainsKey(GameSounds.MenuMusicVoice));
        Prefs.Sfx.Set(host.Prefs, 1);
        sounds.Update();
        Assert.True(heard.Playing.ContainsKey(GameSounds.MenuMusicVoice));

        // A level is not the menu: its own music source plays there, not the desktop's.
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(0.5f);
        sounds.Update();
        Assert.False(heard.Playing.ContainsKey(GameSounds.MenuMusicVoice));
    }

    public enum Presser { Autopilot, Click }

    /// <summary>
    /// Whoever switches the indicator, the car's lamps flash with the level's switch and the relay ticks with them:
    /// the autopilot presses as a click does (it once switched only the level's state, leaving the lamps dark and silent).
    /// </summary>
    [Theory]
    [InlineData(Presser.Autopilot)]
    [InlineData(Presser.Click)]
    public void The_cars_lamps_and_the_tick_follow_the_indicator_switch_whoever_presses_it(Presser who)
    {
        using var host = Game();
        // Level 28 (index 27) turns within 30 m of the start, so the autopilot signals early.
        var launched = GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), Level = 27, Autopilot = who == Presser.Autopilot });
        Assert.True(launched.Ok);
        var heard = new Heard();
        var sounds = new GameSounds(host, heard);
        var gm = GameplaySceneBuilder.Current(host)!.Manager;
        int onFrames = 0, litFrames = 0, ticksWhileOn = 0, ticksWhileOff = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // By hand: the left indicator's button is clicked at 1.5 s and again at 6 s.
            if (who == Presser.Click && frame is 90 or 360) Assert.True(host.AllObjects().Single(g => g.Name == "LeftOnFunction").GetComponent<Button>()!.Click());
            // The step comes first so that Update sees this frame's switch. Shots are cleared in
            // between, which leaves only the sounds of this Update to be counted.
            launched.Driver.Step(host, 1f / 60f);
            heard.Shots.Clear();
            sounds.Update();
            var car = gm.PlayerCarScript!;
            var expected = gm.LeftON ? IndicatorState.Left : gm.RightON ? IndicatorState.Right : IndicatorState.Off;
            // Compared in every frame, so the car may not lag even one frame behind the level's
            // switch.
            Assert.Equal(expected, car.Indicators);
            var model = car.GetComponent<Lanewise.Game.World.CarModel>()!;
            bool on = expected != IndicatorState.Off;
            if (on) onFrames++;
            if (model.LeftIndicatorOn || model.RightIndicatorOn) litFrames++;
            int ticks = heard.Shots.Count(c => c == SoundClips.Tick);
            if (on) ticksWhileOn += ticks; else ticksWhileOff += ticks;
        }
        // Needed for the ranges below to mean anything: with no frames on, zero lit frames and
        // zero ticks would pass them both.
        Assert.True(onFrames > 60, $"the indicator was on for {onFrames} frames");
        // The lamps are lit in half of the flash, and the relay ticks at each change, on and off.
        Assert.InRange(litFrames, onFrames / 3, onFrames * 2 / 3 + 1);
        // Whole-number division sets the bounds. For 270 frames on, the lamps must be lit in 90 to
        // 181 of them and the relay must tick 9 to 15 times.
        Assert.InRange(ticksWhileOn, onFrames / 30, onFrames / 20 + 2);
        // Switching off must not tick either, since that frame already counts as off.
        Assert.Equal(0, ticksWhileOff);
    }
}
