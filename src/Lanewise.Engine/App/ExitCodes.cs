namespace Lanewise.Engine;

/// <summary>
/// The exit codes of the window and the headless runner, one table for both (docs/exit-codes.md). A script can
/// tell a mistyped command line from missing data and from a level that was played but not completed.
/// </summary>
public static class ExitCodes
{
    /// <summary>Done.</summary>
    public const int Ok = 0;
    /// <summary>Data or files: content that does not load or validate, a replay, report, screenshot or store that
    /// cannot be read or written, a key that is not there, progress that cannot be saved.</summary>
    public const int Failed = 1;
    /// <summary>The command line: an unknown option or setting, a malformed value, a level or car the content does not have.</summary>
    public const int Usage = 2;
    /// <summary>The level was played but not completed (<c>play</c>).</summary>
    public const int NotCompleted = 3;
    /// <summary>The window could not open (no display, no OpenGL).</summary>
    public const int NoWindow = 4;

    /// <summary>The window was ended by a signal (Ctrl+C, SIGTERM): 128 plus the signal's number, as shells report it.
    /// What was recorded is written first.</summary>
    public static int Interrupted(System.Runtime.InteropServices.PosixSignal signal) => signal switch
    {
        System.Runtime.InteropServices.PosixSignal.SIGINT => 130,
        System.Runtime.InteropServices.PosixSignal.SIGTERM => 143,
        System.Runtime.InteropServices.PosixSignal.SIGQUIT => 131,
        System.Runtime.InteropServices.PosixSignal.SIGHUP => 129,
        _ => 128,
    };
}
