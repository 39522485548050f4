using System.Collections;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>
/// The world map: a strip of equally wide pages of level buttons, turned one page at a time under a
/// short black fade, with next and previous usable only where a neighbour page exists. It opens on
/// the page of the next level to play and plays its own music while it is open.
/// </summary>
public sealed class MapControllerUI : Behaviour
{
    /// <summary>Seconds of each half of a page change: black in, then out.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>The strip of pages, moved sideways to show one.</summary>
    public UiRect? BlockLevel;
    public int howManyBlocks = 3;

    /// <summary>Width of one page in reference pixels.</summary>
    public float step = 720f;

    /// <summary>Target x of the strip: 0 shows page 1, -step × (k - 1) page k.</summary>
    public float newPosX;

    /// <summary>The page shown, from 0.</summary>
    public int currentPos;

    public SoundClip? music;
    public UiButton? nextBtn;
    public UiButton? preBtn;

    /// <summary>False while a page change runs; presses then are ignored.</summary>
    public bool allowPressButton = true;

    /// <summary>The pages in strip order: only the one shown is active, so a wide window never shows a neighbour's edge.</summary>
    public SceneObject[] pages = System.Array.Empty<SceneObject>();

    /// <summary>Shown once every level in the content is passed, over a page that has levels to play.</summary>
    public SceneObject? allLevelsDone;

    /// <summary>Shown over a page none of whose levels is in the content yet.</summary>
    public SceneObject? comingSoon;

    /// <summary>Names the page shown, from <see cref="pageNames"/>.</summary>
    public UiText? pageTitle;
    public string[] pageNames = System.Array.Empty<string>();

    private Routine? pageChange;
    private bool[] pageHasLevels = System.Array.Empty<bool>();
    private bool everyLevelDone;

    protected override void Start()
    {
        // Opened with its scene, the map's music comes after the sound manager's own first frame.
        SoundManager.PlayMusic(music);
        everyLevelDone = LastLevelInContent() is int last && GlobalValue.LevelPass >= last;
        pageHasLevels = new bool[System.Math.Max(0, howManyBlocks)];
        // Buttons on hidden pages have not had a first frame: the map sets them all up, so the one
        // to play next turns the strip to its page now.
        Level? lastOpen = null;
        foreach (var button in GameObject.GetComponentsInChildren<Level>(includeInactive: true))
        {
            button.Refresh();
            int page = button.world - 1;
            if (page >= 0 && page < pageHasLevels.Length && button.InContent) pageHasLevels[page] = true;
            if (button.IsUnlocked && button.world == 1 && (lastOpen == null || button.level > lastOpen.level)) lastOpen = button;
        }
        SetMapPosition();
        // With no level left to play, keys start on the last level of the first page that can be played again.
        var panel = GetComponent<UiPanel>();
        if (panel != null && panel.FirstSelected == null && lastOpen != null) lastOpen.Focus();
    }

    protected override void OnEnable() => SoundManager.PlayMusic(music);

    protected override void OnDisable()
    {
        // A page change cut short by closing the map is finished here, or next and previous stay dead.
        if (!allowPressButton)
        {
            if (pageChange is Routine running) StopRoutine(running);
            pageChange = null;
            SetMapPosition();
            Fade(false);
            allowPressButton = true;
        }
        SoundManager.PlayMusic(SoundManager.Instance?.musicsGame);
    }

    protected override void Update()
    {
        if (nextBtn != null) nextBtn.Interactable = currentPos < howManyBlocks - 1;
        if (preBtn != null) preBtn.Interactable = currentPos > 0;
    }

    /// <summary>Called by the button of the next level to play, at its first frame: the map opens on that button's page.</summary>
    public void SetCurrentWorld(int world)
    {
        // A button that names a page beyond the last (or before the first) is held to the strip.
        int target = System.Math.Clamp(currentPos + world - 1, 0, System.Math.Max(0, howManyBlocks - 1));
        newPosX -= step * (target - currentPos);
        currentPos = target;
        ClampPosition();
        SetMapPosition();
    }

    /// <summary>Places the strip at <see cref="newPosX"/>, keeping its height, and shows the page under the view.</summary>
    public void SetMapPosition()
    {
        if (BlockLevel != null) BlockLevel.Offset = new System.Numerics.Vector2(newPosX, BlockLevel.Offset.Y);
        int shown = step > 0f ? (int)System.MathF.Round(-newPosX / step) : 0;
        for (int i = 0; i < pages.Length; i++)
            if (pages[i] != null && pages[i].ActiveSelf != (i == shown)) pages[i].SetActive(i == shown);
        bool hasLevels = shown < 0 || shown >= pageHasLevels.Length || pageHasLevels[shown];
        comingSoon?.SetActive(!hasLevels);
        allLevelsDone?.SetActive(everyLevelDone && hasLevels);
        if (pageTitle != null && shown >= 0 && shown < pageNames.Length) pageTitle.Text = pageNames[shown];
    }

    public void Next() => Turn(1);

    public void Pre() => Turn(-1);

    // One page either way, under the fade; at either end of the strip only the click.
    private void Turn(int by)
    {
        if (!allowPressButton) return;
        SoundManager.Click();
        int target = currentPos + by;
        if (target < 0 || target > howManyBlocks - 1) return;
        allowPressButton = false;
        currentPos = target;
        newPosX -= step * by;
        ClampPosition();
        pageChange = StartRoutine(ChangePage());
    }

    /// <summary>A test control: every level open, the scene built again.</summary>
    public void UnlockAllLevels()
    {
        GlobalValue.LevelPass += 1000;
        Scenes.Load(Scenes.Active.BuildIndex);
        SoundManager.Click();
    }

    /// <summary>Whether a page change is under way (the strip has not moved yet, or the screen is still dark).</summary>
    public bool IsChangingPage => !allowPressButton;

    private IEnumerator ChangePage()
    {
        Fade(true);
        yield return Wait.Seconds(FadeSeconds);
        SetMapPosition();
        Fade(false);
        pageChange = null;
        allowPressButton = true;
    }

    private float LastPageX => -step * (howManyBlocks - 1);

    private void ClampPosition() => newPosX = System.Math.Clamp(newPosX, System.Math.Min(0f, LastPageX), 0f);

    // The menu's black overlay; without one in the scene the page simply switches.
    private static void Fade(bool toBlack)
    {
        var overlay = BlackScreenUI.instance;
        if (overlay == null) return;
        if (toBlack) overlay.Show(FadeSeconds);
        else overlay.Hide(FadeSeconds);
    }

    /// <summary>The highest level N for which the layout "Levels/Level N" exists, counting from 1 without gaps; null when there is none.</summary>
    public static int? LastLevelInContent()
    {
        int n = 0;
        while (LevelManager.HasLevel(n + 1)) n++;
        return n > 0 ? n : null;
    }
}
