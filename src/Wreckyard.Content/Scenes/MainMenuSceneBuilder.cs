using Wreckyard.Content.Menus;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Ads;

namespace Wreckyard.Content.Scenes;

/// <summary>The main menu: the showroom with the turning car, the car and mode choice, the links, the loading screen, and the consent form and adverts.</summary>
public sealed class MainMenuSceneBuilder : ISceneBuilder
{
    /// <inheritdoc />
    public void Build(Scene scene)
    {
        MainMenuUi.Build(scene, Showroom.Build(scene));
        AddAdsAndConsent(scene);
    }

    // Consent is asked for at the first start; the advert shows on some returns from a level.
    private static void AddAdsAndConsent(Scene scene)
    {
        var ads = scene.CreateObject("AdsAndConsent");
        ads.AddComponent<GDPRScript>();
        ads.AddComponent<AdBreak>().Adverts = ads.AddComponent<AdLoad>();
    }
}
