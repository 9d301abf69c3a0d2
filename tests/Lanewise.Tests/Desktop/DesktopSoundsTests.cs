/*
 * Exercises the desktop's sound logic with no sound device: a recording backend notes what it is
 * told to play, and the tests read its notes or call the volume and pitch functions directly.
 * Tests that need a running game build a host from the real content and let it run for half a
 * second before the sounds are attached. Looping voices are checked after an `Update`, which
 * compares the game's state with what is playing. Verdict sounds reach the backend during the game
 * call itself, with no `Update` in between.
 */
using Lanewise.Desktop.Audio;
using Lanewise.Engine;
using Lanewise.Game;
using Lanewise.Game.Content;
using Lanewise.Game.Level;
using Lanewise.Vehicle;

namespace Lanewise.Tests.Desktop;

public class DesktopSoundsTests
{
    /// <summary>
    /// Keeps one-shots and voices apart, because the tests ask different things of them: how often
    /// a clip was fired, and whether a voice is still running. Volume, pitch and pause are dropped,
    /// so no test can judge those through this backend.
    /// </summary>
    private sealed class Heard : IAudioBackend
    {
        public readonly List<string> Shots = new();
        /// <summary>
        /// Holds the voices started and not yet stopped. Starting a voice again replaces its clip,
        /// and a paused voice still counts as playing.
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

    /// <summary>
    /// Builds a configured host with no scene loaded. The caller owns it and has to dispose it.
    /// </summary>
    private static GameHost Game()
    {
        var content = ContentLoader.LoadOrThrow(ContentLoader.FindDirectory()!);
        var host = new GameHost();
        host.SetService<ILevelAds>(new NoLevelAds());
        Support.OfflineServices.Install(host);
        GameSetup.Configure(host, content);
        return host;
    }

    /// <summary>
    /// Opens a level and attaches the sounds only after half a second of play, so nothing fired
    /// while the level opens is recorded. Tests that compare the whole list of one-shots depend on
    /// that. The caller disposes the host.
    /// </summary>
    private static (GameHost host, DesktopSounds sounds, Heard heard, MyGameManager gm) Level()
    {
        var host = Game();
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        host.RunFor(0.5f);
        var heard = new Heard();
        var sounds = new DesktopSounds(host, heard);
        sounds.Update();
        return (host, sounds, heard, GameplaySceneBuilder.Current(host)!.Manager);
    }

    [Fact]
    public void A_verdict_that_pays_chimes_and_a_fine_does_not()
    {
        var (host, sounds, heard, gm) = Level();
        using var _ = host;
        // The same call is made twice: the first earns the chime and the second is the fine.
        gm.seatbeltFucntion();
        Assert.Equal(new[] { SoundSynth.Chime }, heard.Shots);
        // Without clearing, the chime already recorded would fail the check below. That check
        // rules out only a chime, so a fine may make another sound.
        heard.Shots.Clear();
        gm.seatbeltFucntion();
        Assert.DoesNotContain(SoundSynth.Chime, heard.Shots);
    }

    [Fact]
    public void Driving_into_a_wall_thumps_once()
    {
        var (host, sounds, heard, gm) = Level();
        using var _ = host;
        var car = gm.PlayerCarScript!;
        gm.EngineStartFunction();
        var wall = new GameObject(host, "Wall");
        // The box is 3 high and raised by 1.5, so its underside is level with the car's origin.
        // Turned like the car, it shows its 12-wide face, 14.5 ahead after half its thickness.
        wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 15f + new System.Numerics.Vector3(0, 1.5f, 0);
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(12, 3, 1);
        DriveButtons.Of(host)!.Gas!.Hold(true);
        // Gives the car at most 360 steps, six seconds of play, and leaves at the first impact.
        // The check after the loop tells a hit from a timeout.
        for (int i = 0; i < 360 && car.LastImpact == null; i++)
        {
            host.Step(1f / 60f);
            sounds.Update();
        }
        Assert.NotNull(car.LastImpact);
        // The gas stays held for another second, pressing the car against the wall. Contact that
        // goes on must not add a second crash.
        for (int i = 0; i < 60; i++) { host.Step(1f / 60f); sounds.Update(); }
        Assert.Single(heard.Shots, SoundSynth.Crash);
    }

    [Theory]
    [InlineData(2f, 0f)]      // a touch
    [InlineData(4f, 0.38f)]
    [InlineData(20f, 0.7f)]
    [InlineData(60f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Crash_volume_grows_with_the_speed_into_the_obstacle(float speed, float volume) =>
        Assert.Equal(volume, DesktopSounds.CrashVolume(speed), 2);

    [Fact]
    public void Ambience_is_louder_the_nearer_and_the_more_and_never_over_its_ceiling()
    {
        float Of(params float[] d) => DesktopSounds.AmbienceVolume(d, 10f, 0.2f);
        Assert.Equal(0f, Of());
        Assert.True(Of(5f) > Of(20f));
        Assert.True(Of(10f, 10f) > Of(10f));
        // A hundred sources at distance zero is the loudest case, where a plain sum would run far
        // past the ceiling.
        Assert.True(Of(Enumerable.Repeat(0f, 100).ToArray()) <= 0.2f);
        // A NaN distance has to add nothing, rather than turn the whole sum into NaN.
        Assert.Equal(Of(10f), Of(10f, float.NaN));
    }

    [Fact]
    public void Engine_pitch_lifts_a_little_under_load()
    {
        float coasting = DesktopSounds.EnginePitch(3000, 850, 6500, 0f);
        float pulling = DesktopSounds.EnginePitch(3000, 850, 6500, 1f);
        Assert.InRange(pulling / coasting, 1.03f, 1.1f);
        // A load of NaN counts as no load, so the two pitches are exactly equal.
        Assert.Equal(coasting, DesktopSounds.EnginePitch(3000, 850, 6500, float.NaN));
    }

    [Fact]
    public void The_menu_plays_its_music_while_loaded_with_sound_on_and_stops_when_it_is_switched_off()
    {
        using var host = Game();
        host.Scenes.LoadScene(SceneIndex.Menu);
        host.RunFor(0.5f);
        var heard = new Heard();
        var sounds = new DesktopSounds(host, heard);
        sounds.Update();
        Assert.Equal(SoundSynth.Music, heard.Playing.GetValueOrDefault(DesktopSounds.MenuMusicVoice));
        // The setting is only written here; the voice stops at the next `Update`.
        Prefs.Sfx.Set(host.Prefs, 0);
        sounds.Update();
        Assert.False(heard.Playing.ContainsKey(DesktopSounds.MenuMusicVoice));
        Prefs.Sfx.Set(host.Prefs, 1);
        sounds.Update();
        Assert.True(heard.Playing.ContainsKey(DesktopSounds.MenuMusicVoice));

        // A level is not the menu: its own music source plays there, not the desktop's.
        Assert.True(GameLaunch.Launch(host, new LaunchOptions { Content = GameSetup.Content(host), OpenLevel = true }).Ok);
        // Sound was switched back on above, so the silence checked here comes from leaving the
        // menu and not from the setting.
        host.RunFor(0.5f);
        sounds.Update();
        Assert.False(heard.Playing.ContainsKey(DesktopSounds.MenuMusicVoice));
    }
}
