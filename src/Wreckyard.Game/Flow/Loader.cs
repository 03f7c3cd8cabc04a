using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Flow;

/// <summary>
/// The main menu's level loader: draws one variant selector per game mode when the menu starts,
/// and on a mode button shows the loading screen and loads the variant drawn for that mode.
/// Also loads a scene by name and opens the menu's five links. A loading screen that no level
/// follows (the requested level failed to load, or a missing reference stopped the loading screen
/// part-way) is taken down in the next per-frame hook and the player is told, so the menu is never
/// left covered for good.
/// </summary>
public sealed class Loader : Behaviour
{
    public SceneObject? LoadingBackground;
    public SceneObject[] LoadingText = Array.Empty<SceneObject>();
    public int demolution1, demolution2, demolution3, demolution4, demolution5, demolution6, demolution7, demolution8;
    public int presslv1, presslv2, presslv3;
    public int press2x1, press2x2, press2x3;
    public int carramp1, carramp2, carramp3, carramp4;
    public int pressV30, PressV31, PressV32, PressV33;
    public int HammerV1, HammerV12, HammerV13;
    public int SpeedBump, SpeedBumpV2, SpeedBumpV3;
    private int Count;
    private int Count2;
    private int PressIndex;
    private int PressIndex2;
    private int pressIndex3;
    private int HammerLvl;
    private int SpeedBumps;
    // For taking down a loading screen no level follows: a load was asked for, or the screen was being shown.
    private bool loadRequested;
    private bool screenStarting;
    public string myurl = "", url2 = "", url3 = "", url4 = "", url5 = "";

    /// <summary>What the player is told when the loading screen had to be taken down.</summary>
    public const string LoadFailedNotice = "The level could not be loaded. Pick another mode or try again.";

    /// <summary>The seven selectors in draw order, for tests and the debug view.</summary>
    public IReadOnlyList<int> Selectors => new[] { Count, Count2, PressIndex, PressIndex2, pressIndex3, HammerLvl, SpeedBumps };

    protected override void OnStart()
    {
        var random = Runtime.Random;
        Count = random.Range(4, 13);
        Count2 = random.Range(21, 25);
        PressIndex = random.Range(26, 29);
        PressIndex2 = random.Range(29, 32);
        pressIndex3 = random.Range(32, 36);
        HammerLvl = random.Range(36, 39);
        SpeedBumps = random.Range(39, 42);
    }

    protected override void OnUpdate()
    {
        // A load that works replaces this scene at the start of the next frame, so a request no
        // longer pending while this scene still runs has failed; a loading screen still starting
        // was stopped by a missing reference before any request.
        if (Runtime.IsLoadPending || !(loadRequested || screenStarting)) return;
        loadRequested = screenStarting = false;
        if (LoadingBackground is not { ActiveSelf: true }) return;
        LoadingBackground.SetActive(false);
        foreach (var caption in LoadingText)
            if (caption.IsLive()) caption.SetActive(false);
        Runtime.Log.Warning("The loading screen was up with no level coming; it was taken down.");
        // The engine has already said so when the level itself failed to load.
        if (Runtime.Notices.Shown.Count == 0) Runtime.Notices.Show(LoadFailedNotice);
    }

    public void Demolution()
    {
        LoadingScreen();
        switch (Count)
        {
            case 4: Load(demolution1, "Sayi = 4"); break;
            case 5: Load(demolution1, "Sayi = 5"); break;
            case 6: Load(demolution2, "Sayi = 6"); break;
            case 7: Load(demolution3, "Sayi = 7"); break;
            case 8: Load(demolution4, "Sayi = 8"); break;
            case 9: Load(demolution5, "Sayi = 9"); break;
            case 10: Load(demolution6, "Sayi = 10"); break;
            case 11: Load(demolution7, "Sayi = 11"); break;
            case 12: Load(demolution8, "Sayi = 12"); break;
        }
    }

    public void PlayRamp()
    {
        LoadingScreen();
        switch (Count2)
        {
            case 21: Load(carramp1, "sahne1;"); break;
            case 22: Load(carramp2, "Sahne2"); break;
            case 23: Load(carramp3, "Sahne3"); break;
            case 24: Load(carramp4, "Sahne4"); break;
        }
    }

    public void Press1()
    {
        LoadingScreen();
        switch (PressIndex)
        {
            case 26: Load(presslv1, "LoadPress1"); break;
            case 27: Load(presslv2, "LoadPress2"); break;
            case 28: Load(presslv3, "LoadPress3"); break;
        }
    }

    public void Press2()
    {
        LoadingScreen();
        switch (PressIndex2)
        {
            case 29: Load(press2x1, "Sahne1"); break;
            case 30: Load(press2x2, "Sahne2"); break;
            case 31: Load(press2x3, "Sahne3"); break;
        }
    }

    public void PressV3()
    {
        LoadingScreen();
        switch (pressIndex3)
        {
            case 32: Load(pressV30, "Level1"); break;
            case 33: Load(PressV31, "Level2"); break;
            case 34: Load(PressV32, "Level3"); break;
            case 35: Load(PressV33, "Level4"); break;
        }
    }

    public void HammerScene()
    {
        LoadingScreen();
        switch (HammerLvl)
        {
            case 36: Load(HammerV1, "Level1"); break;
            case 37: Load(HammerV12, "Level2"); break;
            case 38: Load(HammerV13, "Level3"); break;
        }
    }

    public void SpeedBumpLevel()
    {
        LoadingScreen();
        switch (SpeedBumps)
        {
            case 39: Load(SpeedBump, "Level1"); break;
            case 40: Load(SpeedBumpV2, "Level2"); break;
            case 41: Load(SpeedBumpV3, "Level3"); break;
        }
    }

    /// <summary>Shows the backdrop and one caption drawn at random; earlier captions stay shown.</summary>
    public void LoadingScreen()
    {
        screenStarting = true;
        LoadingBackground!.SetActive(true);
        // An empty caption list shows the backdrop alone rather than reading outside the list.
        if (LoadingText.Length > 0)
        {
            var i = Runtime.Random.Range(0, LoadingText.Length);
            LoadingText[i].SetActive(true);
        }
        screenStarting = false;
    }

    public void LoadMyscene(string scene)
    {
        Runtime.LoadScene(scene);
        loadRequested = true;
        LoadingScreen();
        Runtime.Log.Info("Loading");
    }

    public void LoadURL() => Runtime.Links.Open(myurl);

    public void URLV2() => Runtime.Links.Open(url2);

    public void URLV3() => Runtime.Links.Open(url3);

    public void Urlv4() => Runtime.Links.Open(url4);

    public void urlv5() => Runtime.Links.Open(url5);

    private void Load(int sceneIndex, string message)
    {
        Runtime.LoadScene(sceneIndex);
        loadRequested = true;
        Runtime.Log.Info(message);
    }
}
