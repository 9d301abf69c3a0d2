namespace Lanewise.Game.Services;

/// <summary>Close callback of every advert request, called exactly once per request.</summary>
public delegate void AdsCloseEventHandler(bool watched, bool gotReward);

/// <summary>Reward outcome of a rewarded video; (false, "", 0) when nothing was shown.</summary>
public delegate void RewardEventHandler(bool success, string type, double amount);

/// <summary>Completion of the direct configuration fetch.</summary>
public delegate void DataEventHandler(bool success);

/// <summary>An analytics listener: one event named by <paramref name="action"/> with one text message.</summary>
public interface IAnalyticListener
{
    void LogEvent(string action, string message);
}
