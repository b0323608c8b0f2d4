namespace Terminus.Game.AdNetwork;

/// <summary>The video network: rewarded videos by placement, with a result callback.</summary>
public interface IVideoNetwork
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId, Action<ShowResult> onResult);
}
