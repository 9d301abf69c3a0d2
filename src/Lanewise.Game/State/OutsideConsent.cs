using Lanewise.Engine;

namespace Lanewise.Game;

/// <summary>
/// The player's answer in the privacy dialog decides whether anything leaves the machine: until they agree, the
/// host's web client sends nothing (the connection check, the remote configuration and the IP lookup among
/// others) and the game runs on its local configuration.
/// </summary>
public static class OutsideConsent
{
    public const int NotAsked = 0, Agreed = 1, Declined = 2;

    public static bool IsAgreed(GameHost host) => Prefs.OutsideAgreed.Get(host.Prefs) == Agreed;

    public static bool Asked(GameHost host) => Prefs.OutsideAgreed.Get(host.Prefs) != NotAsked;

    /// <summary>Puts the gate on the host's web client: run once where the game is assembled.</summary>
    public static void Guard(GameHost host) => host.Web.Permitted = () => IsAgreed(host);

    /// <summary>Saves the answer; an agreement starts what waited for it.</summary>
    public static void Answer(GameHost host, bool agreed)
    {
        Prefs.OutsideAgreed.Set(host.Prefs, agreed ? Agreed : Declined);
        if (agreed) Services.FirebaseExecute.StartOutside(host);
    }
}
