/*
 * Builds a fixed tree of UI nodes once and from then on only copies ad state into it. Create wires
 * the view to an ad system, and Build makes the banner strip and the full-screen panel, both
 * hidden. Refresh then reads the visible banner and the overlay state, each frame from Update and
 * at once whenever the overlay's Changed callback fires. Presses travel the other way: the two
 * buttons call Close or Skip on the overlay, which clears itself and fires Changed, leading back
 * to Refresh. The shown fields remember what was last written, so texts and anchors are rewritten
 * only when their source changes.
 */
using System.Globalization;
using System.Numerics;

namespace Rotorwash.Engine;

/// <summary>
/// Draws the ad services in the window with the engine's own user interface: the banner strip, and
/// over everything the labelled "advertisement" panel of a full-screen ad with its countdown, its
/// progress and its close and skip buttons. Its full-screen backdrop takes every press while an ad
/// is open, so nothing of the game below can be touched. Built by the ad system once the engine has
/// a user interface, and kept across scene loads.
/// </summary>
public sealed class AdOverlayView : Behaviour
{
    public const int SortingOrder = 32000;

    private AdSystem? system;
    private SceneObject? banner;
    private UiRect? bannerRect;
    private UiText? bannerText;
    private SceneObject? screen;
    private UiText? sourceText;
    private UiText? titleText;
    private UiText? countdownText;
    private UiImage? progressFill;
    private SceneObject? closeButton;
    private SceneObject? skipButton;
    private PellamBanner? shownBanner;
    /// <summary>
    /// No enum member has the value -1, so the first visible banner always counts as moved and gets
    /// its anchors set.
    /// </summary>
    private BannerPosition shownPosition = (BannerPosition)(-1);
    /// <summary>
    /// The overlay's ShowCount is at least 1 once an ad has opened, so -1 never matches a real
    /// showing.
    /// </summary>
    private int shownShowing = -1;
    /// <summary>
    /// Countdown is clamped at zero, so -1 means "nothing written yet" and forces the next line to
    /// be written.
    /// </summary>
    private int shownCountdown = -1;
    private bool shownCompleted;

    /// <summary>The panel of the full-screen ad (active while one is open).</summary>
    public SceneObject? Screen => screen;

    /// <summary>The banner strip (active while a banner is shown).</summary>
    public SceneObject? Banner => banner;

    public UiText? CountdownText => countdownText;

    public UiButton? CloseButton => closeButton?.GetComponent<UiButton>();

    public UiButton? SkipButton => skipButton?.GetComponent<UiButton>();

    /// <summary>
    /// The callback is hooked up last, when the nodes that Refresh writes to exist. It is assigned,
    /// not added, so a newly created view takes over from an earlier one.
    /// </summary>
    internal static AdOverlayView Create(AdSystem system, GameEngine engine)
    {
        var root = new SceneObject("AdvertisementOverlay");
        engine.Scenes.KeepAcrossLoads(root);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var view = root.AddComponent<AdOverlayView>();
        view.system = system;
        view.Build(root);
        system.Overlay.Changed = view.Refresh;
        return view;
    }

    /// <summary>
    /// Anchors run from y = 0 at the top edge to y = 1 at the bottom, so bottom-anchored rows use
    /// negative offsets to move up. Rows are stacked by hand: Label starts at 22 and is 40 high, so
    /// Source starts at 62. Changing one height means shifting its neighbours.
    /// </summary>
    private void Build(SceneObject root)
    {
        banner = Node("Banner", root, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, 52f), Vector2.Zero);
        bannerRect = banner.GetComponent<UiRect>();
        // A banner is an ad, not a wall: presses pass through it to the game's controls.
        Image(banner, new Color(0.11f, 0.15f, 0.2f, 0.94f)).RaycastTarget = false;
        bannerText = Text(Stretch("Text", banner), "", 18f, new Color(0.95f, 0.92f, 0.8f), TextAnchor.MiddleCenter);
        banner.SetActive(false);

        screen = Stretch("Screen", root);
        // RaycastTarget is left alone here, unlike on the banner and the progress bar, because
        // this backdrop has to catch presses.
        Image(screen, new Color(0.02f, 0.03f, 0.05f, 0.86f));
        var panel = Node("Panel", screen, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(820f, 460f), Vector2.Zero);
        Image(panel, new Color(0.91f, 0.89f, 0.81f));
        var ink = new Color(0.16f, 0.14f, 0.12f);
        Text(Node("Label", panel, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-56f, 40f), new Vector2(0f, 22f)),
            AdOverlayState.Label.ToUpperInvariant(), 20f, new Color(0.55f, 0.2f, 0.12f), TextAnchor.MiddleLeft);
        sourceText = Text(Node("Source", panel, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-56f, 30f), new Vector2(0f, 62f)),
            "", 18f, ink, TextAnchor.MiddleLeft);
        titleText = Text(Node("Title", panel, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-56f, 90f), new Vector2(0f, -20f)),
            "", 44f, ink, TextAnchor.MiddleCenter);
        countdownText = Text(Node("Countdown", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-56f, 40f), new Vector2(0f, -74f)),
            "", 24f, ink, TextAnchor.MiddleCenter);
        var bar = Node("Progress", panel, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-56f, 14f), new Vector2(0f, -44f));
        Image(bar, new Color(0.7f, 0.67f, 0.6f)).RaycastTarget = false;
        progressFill = Image(Stretch("Fill", bar), new Color(0.85f, 0.45f, 0.15f));
        progressFill.RaycastTarget = false;
        progressFill.Fill = ImageFill.Horizontal;
        closeButton = Button("Close", panel, new Vector2(1f, 0f), new Vector2(-24f, 20f), "CLOSE (ENTER)", () => system?.Overlay.Close());
        skipButton = Button("Skip", panel, new Vector2(1f, 1f), new Vector2(-24f, -96f), "SKIP (ENTER)", () => system?.Overlay.Skip());
        screen.SetActive(false);
    }

    /// <summary>
    /// Polling is needed as well as the callback: Changed fires only when an ad opens or closes,
    /// not as the countdown runs or a banner comes and goes.
    /// </summary>
    protected override void Update() => Refresh();

    protected override void OnDestroy()
    {
        // Delegates are equal when target and method match, so this removes the view's own
        // callback and leaves one set by another view in place.
        if (system != null && system.Overlay.Changed == Refresh) system.Overlay.Changed = null;
    }

    private void Refresh()
    {
        // The overlay can call in at any moment, even before Build has run or after the nodes are
        // destroyed, so both are checked before anything is touched.
        if (system == null || screen == null || !screen.IsAlive) return;
        RefreshBanner(system.Pellam.VisibleBanner);
        RefreshScreen(system.Overlay);
    }

    private void RefreshBanner(PellamBanner? visible)
    {
        bool show = visible != null;
        if (banner!.ActiveSelf != show) banner.SetActive(show);
        if (visible == null) return;
        if (visible.Position != shownPosition)
        {
            shownPosition = visible.Position;
            // Anchors and pivot share the same y, which keeps the strip inside the window: at the
            // top its upper edge touches y = 0, at the bottom its lower edge touches y = 1.
            float y = visible.Position == BannerPosition.Top ? 0f : 1f;
            bannerRect!.AnchorMin = new Vector2(0f, y);
            bannerRect.AnchorMax = new Vector2(1f, y);
            bannerRect.Pivot = new Vector2(0.5f, y);
        }
        if (!ReferenceEquals(visible, shownBanner))
        {
            shownBanner = visible;
            bannerText!.Text = AdOverlayState.Label + "  |  " + PellamService.Name + " banner " + visible.UnitId;
        }
    }

    private void RefreshScreen(AdOverlayState overlay)
    {
        bool open = overlay.IsOpen;
        if (screen!.ActiveSelf != open) screen.SetActive(open);
        if (!open) return;
        // Compares the running count, not the unit, because the same unit can be shown twice in a
        // row.
        if (overlay.ShowCount != shownShowing)
        {
            shownShowing = overlay.ShowCount;
            // Without this reset, a video skipped with 5 seconds left, followed by a rewarded one
            // opening at 5, would keep "Ends in 5" instead of "Reward in 5".
            shownCountdown = -1;
            sourceText!.Text = overlay.Service + "  -  " + KindName(overlay.Kind) + (overlay.IsTest ? "  (test ad)" : "") + "  -  " + overlay.Unit;
            titleText!.Text = overlay.Kind == AdOverlayKind.Interstitial ? "Your advertisement here" : "Video advertisement";
        }
        // A zero duration would divide by zero; such an ad completes on opening, so its bar is
        // drawn full.
        progressFill!.FillAmount = overlay.Duration > 0f ? overlay.Elapsed / overlay.Duration : 1f;
        // Rounded up: 4.2 seconds left reads 5, and 0 appears only when no time remains.
        int countdown = overlay.Countdown;
        if (countdown != shownCountdown || overlay.Completed != shownCompleted)
        {
            shownCountdown = countdown;
            shownCompleted = overlay.Completed;
            countdownText!.Text = CountdownLine(overlay.Kind, overlay.Completed, countdown);
        }
        // A rewarded video can offer this before its end, once its early-close time has passed.
        if (closeButton!.ActiveSelf != overlay.CanClose) closeButton.SetActive(overlay.CanClose);
        if (skipButton!.ActiveSelf != overlay.CanSkip) skipButton.SetActive(overlay.CanSkip);
    }

    /// <summary>
    /// The seconds are ignored once the ad has completed. A rewarded video with 3 seconds left
    /// gives "Reward in 3".
    /// </summary>
    public static string CountdownLine(AdOverlayKind kind, bool completed, int secondsLeft)
    {
        string seconds = secondsLeft.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            AdOverlayKind.Interstitial => completed ? "You can close the ad now" : "You can close the ad in " + seconds,
            AdOverlayKind.RewardedVideo => completed ? "Reward earned" : "Reward in " + seconds,
            _ => completed ? "Video ended" : "Ends in " + seconds,
        };
    }

    private static string KindName(AdOverlayKind kind) => kind switch
    {
        AdOverlayKind.Interstitial => "interstitial",
        AdOverlayKind.RewardedVideo => "rewarded video",
        _ => "video",
    };

    /// <summary>
    /// Size is added to the span between the anchors: with equal anchors it is the full size, while
    /// -56 across a stretched 820-wide panel leaves 764.
    /// </summary>
    private static SceneObject Node(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 offset)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.Size = size;
        rect.Offset = offset;
        return obj;
    }

    /// <summary>
    /// Anchors at opposite corners with zero size and offset make the node cover its parent
    /// exactly.
    /// </summary>
    private static SceneObject Stretch(string name, SceneObject parent) =>
        Node(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    private static UiImage Image(SceneObject obj, Color color)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static UiText Text(SceneObject obj, string text, float size, Color color, TextAnchor alignment)
    {
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.Size = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// The pivot lies on the right edge and follows the anchor's y, so the offset is an inset from
    /// that corner: (-24, 20) at the top right leaves 24 to the right and 20 above. The button
    /// stays hidden until RefreshScreen finds its control offered.
    /// </summary>
    private static SceneObject Button(string name, SceneObject panel, Vector2 anchor, Vector2 offset, string label, System.Action click)
    {
        var obj = Node(name, panel, anchor, anchor, new Vector2(1f, anchor.Y), new Vector2(230f, 56f), offset);
        Image(obj, new Color(0.2f, 0.22f, 0.26f));
        obj.AddComponent<UiButton>().OnClick.AddListener(click);
        Text(Stretch("Label", obj), label, 24f, new Color(1f, 0.96f, 0.88f), TextAnchor.MiddleCenter);
        obj.SetActive(false);
        return obj;
    }
}
