namespace Amphibike.Engine.Services.Ads;

/// <summary>A component that receives an SDK's text notifications (see <see cref="IIncentivizedAds.SetEventTarget"/>).</summary>
public interface IAdMessageTarget
{
    /// <summary>One notification, as the SDK wrote it.</summary>
    void OnAdMessage(string message);
}
