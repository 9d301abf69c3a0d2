/*
 * Checks how AudioSource components and the AudioMixer of their host turn playback into recorded
 * events and backend calls. Each test makes a GameHost first, since the sources are created
 * without naming one, then moves its time on by hand where the clip's length matters. Results are
 * read from the source, its event list or the mixer. The last test attaches a RecordingBackend
 * instead and compares the calls it logged, in order.
 */
using Lanewise.Engine;

namespace Lanewise.Tests.UI;

public class AudioTests
{
    /// <summary>
    /// Writes each call down as text, so one assertion can cover both order and arguments. Numbers
    /// are formatted in the current culture, so expected volumes are best kept whole.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Play(long voice, string clip, float volume, float pitch, bool loop) => Calls.Add($"play {clip} {volume}");
        public void Stop(long voice) => Calls.Add("stop");
        public void SetVoice(long voice, float volume, float pitch, bool loop) => Calls.Add($"set {volume}");
        public void SetVoicePaused(long voice, bool paused) => Calls.Add($"paused {paused}");
        public void PlayOneShot(string clip, float volume, float pitch) => Calls.Add($"oneshot {clip} {volume}");
        public void SetMaster(float volume, bool paused) => Calls.Add($"master {volume} {paused}");
        public double? ClipLength(string clip) => null;
    }

    [Fact]
    public void Source_records_play_one_shot_and_stop()
    {
        using var host = new GameHost();
        var src = new GameObject("Horn").AddComponent<AudioSource>();
        src.Clip = "horn";
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot("click", 0.5f);
        src.Stop();
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.Stop }, src.Events.Select(e => e.Kind));
        // A one-shot's volume is multiplied by the source's own: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, src.Events[1].Volume);
        Assert.Equal(3, host.Service<AudioMixer>().Events.Count);
    }

    [Fact]
    public void Non_looping_clip_ends_after_its_length_and_global_pause_holds_it()
    {
        using var host = new GameHost();
        var mixer = host.Service<AudioMixer>();
        mixer.SetClipLength("beep", 0.5);
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Clip = "beep";
        host.Step();
        src.Play();
        mixer.Paused = true;
        host.RunFor(2f);
        // Two seconds outlast the 0.5 s clip, so a source still playing at time 0 shows that the
        // paused mixer holds it.
        Assert.True(src.IsPlaying);
        Assert.Equal(0, src.Time);
        mixer.Paused = false;
        host.RunFor(0.4f);
        Assert.True(src.IsPlaying);
        src.Pause();
        Assert.False(src.IsPlaying);
        host.RunFor(1f);
        src.UnPause();
        // 0.4 s were heard before the pause and the paused second does not count, so these 0.2 s
        // reach 0.6 s and pass the 0.5 s end.
        host.RunFor(0.2f);
        Assert.False(src.IsPlaying);
        Assert.Equal(AudioEventKind.Finished, src.Events[^1].Kind);
    }

    [Fact]
    public void Looping_clip_plays_until_stopped_and_disable_stops_it()
    {
        using var host = new GameHost();
        var src = new GameObject("Engine").AddComponent<AudioSource>();
        src.Clip = "engine";
        src.Loop = true;
        src.Play();
        host.RunFor(5f);
        Assert.True(src.IsPlaying);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, src.Events[^1].Kind);
    }

    [Fact]
    public void Backend_hears_mute_as_zero_volume_and_master_changes()
    {
        using var host = new GameHost();
        var be = new RecordingBackend();
        var mixer = host.Service<AudioMixer>();
        mixer.Backend = be;
        var src = new GameObject("S").AddComponent<AudioSource>();
        src.Clip = "a";
        src.Mute = true;
        src.Play();
        mixer.Volume = 2f;
        // Attaching the backend sends the master state at once; the later volume of 2 is clamped
        // and sent as 1.
        Assert.Equal(new[] { "master 1 False", "play a 0", "master 1 False" }, be.Calls);
    }
}
