using Wreckyard.Engine.Rendering;

namespace Wreckyard.Packages.Ads;

/// <summary>
/// A loaded full-screen advert. It can be shown once, as a modal overlay that holds game time
/// still until the player closes it; destroying it takes it off the screen for good.
/// </summary>
public sealed class Interstitial
{
    private readonly AdService service;
    private readonly AdResponse response;
    private InterstitialPanel? panel;

    internal Interstitial(AdService service, HouseAd ad, AdResponse response)
    {
        this.service = service;
        this.response = response;
        Ad = ad;
        Picture = HouseAdPainter.Paint(ad);
    }

    /// <summary>The house advert this is.</summary>
    public HouseAd Ad { get; }

    /// <summary>The advert's picture.</summary>
    public Texture2D Picture { get; }

    /// <summary>True once <see cref="Show"/> put it on screen.</summary>
    public bool HasBeenShown { get; private set; }

    /// <summary>True while it is on screen.</summary>
    public bool IsShowing => panel is { IsOpen: true };

    /// <summary>True once <see cref="Destroy"/> ran.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>What the ad server said about it.</summary>
    public AdResponse? GetResponse() => response;

    /// <summary>True when it can still be shown: not shown before and not destroyed.</summary>
    public bool CanShow() => !IsDestroyed && !HasBeenShown;

    /// <summary>Puts the advert on the overlay layer above the scene; does nothing when <see cref="CanShow"/> is false.</summary>
    public void Show()
    {
        if (!CanShow()) return;
        HasBeenShown = true;
        panel = new InterstitialPanel(this, service.CloseDelaySeconds);
        service.Runtime.Overlays.Open(panel);
    }

    /// <summary>Takes the advert off the screen if it is showing; it cannot be shown afterwards.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        panel?.Close();
    }
}
