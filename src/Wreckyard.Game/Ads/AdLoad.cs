using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Ads;

namespace Wreckyard.Game.Ads;

/// <summary>
/// Brings interstitial adverts into a scene: at scene start it starts the advertising service and
/// asks for one advert; <see cref="ShowAd"/> shows it once it has loaded. The ad-unit identifier
/// and the request keyword come from the stored settings "AdUnitId" and "AdKeyword" when they are
/// set, so a publisher account (or a malformed id, to see the failure) needs no new scene.
/// </summary>
public sealed class AdLoad : Behaviour
{
    /// <summary>The stored setting that replaces the authored ad-unit identifier.</summary>
    public const string AdUnitSettingKey = "AdUnitId";

    /// <summary>The stored setting that replaces the request keyword.</summary>
    public const string KeywordSettingKey = "AdKeyword";

    [Authored] private string _adUnitId = AdUnitId.HouseInterstitial;
    private Interstitial? interstitialAd;

    /// <summary>True while an advert is held and the service says it can be shown.</summary>
    internal bool IsAdReady => interstitialAd is not null && interstitialAd.CanShow();

    protected override void OnStart()
    {
        _adUnitId = Runtime.Settings.GetString(AdUnitSettingKey, _adUnitId);
        AdService.For(Runtime).Initialize(() => { });
        LoadInterstitialAd();
    }

    public void LoadInterstitialAd()
    {
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Runtime.Log.Info("Loading the interstitial ad.");
        var adRequest = new AdRequest();
        adRequest.Keywords.Add(Runtime.Settings.GetString(KeywordSettingKey, HouseAd.GameKeyword));
        AdService.For(Runtime).LoadInterstitial(_adUnitId, adRequest, OnAdLoaded);
    }

    public void ShowAd()
    {
        if (interstitialAd != null && interstitialAd.CanShow())
        {
            Runtime.Log.Info("Showing interstitial ad.");
            interstitialAd.Show();
        }
        else
        {
            Runtime.Log.Error("Interstitial ad is not ready yet.");
        }
    }

    private void OnAdLoaded(Interstitial? ad, AdLoadError? error)
    {
        if (ad == null || error != null)
        {
            Runtime.Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Runtime.Log.Info("Interstitial ad loaded with response : " + ad.GetResponse());
        interstitialAd = ad;
    }
}
