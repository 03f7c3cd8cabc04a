using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Ads;

/// <summary>
/// Decides when the main menu shows its advert: on the way back from a level, once every
/// "AdPlaysPerBreak" plays (a stored setting, 3 when unset, 0 or less for never). The plays are
/// counted in the stored settings, so the rhythm carries over between starts. The advert is shown
/// as soon as <see cref="Adverts"/> has one, or skipped for this break if none arrives within
/// <see cref="WaitSeconds"/>. Nothing is shown on the first start, nor ever in a level.
/// </summary>
public sealed class AdBreak : Behaviour
{
    /// <summary>The stored setting with the number of plays between adverts.</summary>
    public const string PlaysSettingKey = "AdPlaysPerBreak";

    /// <summary>The stored setting that counts plays since the last advert.</summary>
    public const string CountSettingKey = "AdPlaysSinceBreak";

    /// <summary>Plays between adverts when the setting is not stored.</summary>
    public const int DefaultPlaysPerBreak = 3;

    /// <summary>The scene's advert behaviour.</summary>
    public AdLoad? Adverts;

    /// <summary>Real seconds to wait for the advert to load before giving this break up.</summary>
    public float WaitSeconds = 10f;

    protected override void OnStart()
    {
        var previous = Runtime.PreviousSceneIndex;
        if (previous < 0 || previous == Scene.Index) return;
        var settings = Runtime.Settings;
        var every = settings.GetInt(PlaysSettingKey, DefaultPlaysPerBreak);
        if (every <= 0) return;
        var plays = Math.Max(0, settings.GetInt(CountSettingKey)) + 1;
        if (plays < every)
        {
            settings.SetInt(CountSettingKey, plays);
            return;
        }
        settings.SetInt(CountSettingKey, 0);
        StartRoutine(ShowWhenLoaded());
    }

    private IEnumerator<Wait> ShowWhenLoaded()
    {
        var waited = 0f;
        while (!Adverts!.IsAdReady)
        {
            waited += Runtime.Time.UnscaledDeltaTime;
            if (waited > WaitSeconds) yield break;
            yield return Wait.NextFrame;
        }
        Adverts.ShowAd();
    }
}
