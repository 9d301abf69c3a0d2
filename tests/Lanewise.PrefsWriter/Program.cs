using Lanewise.Engine;

// A child process for the crash-safety test: rewrites the store as fast as it can until it is killed.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Lanewise.PrefsWriter DATA_DIR");
    return 2;
}
using var host = new GameHost(new HostOptions { DataDirectory = args[0] });
var padding = new string('x', 4096);
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = host.Prefs.GetInt("Counter", -1) + 1; ; i++)
{
    // One line per frame lets the parent pick the moment to kill without sleeping.
    Console.WriteLine(i);
    host.Prefs.SetInt("Counter", i);
    host.Prefs.SetString("Padding", padding + i);
    for (int k = 0; k < 50; k++) host.Prefs.SetFloat("F" + k, i + k * 0.5f);
    host.Step();
}
