using Lanewise.Engine;

namespace Lanewise.Desktop.Audio;

/// <summary>Placeholder until the sound backend lands.</summary>
public static class RaylibAudio
{
    public static void TryAttach(GameHost host) { }
    public static void Shutdown(GameHost host) { }
}
