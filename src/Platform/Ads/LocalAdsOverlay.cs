using System.Numerics;

namespace PawPals.Platform;

/// <summary>
/// Draws the local SDK's ads with the engine's own UI: one persistent canvas above everything,
/// holding the banner strip, the full-screen ad and the inspector.
///
/// While a full-screen ad or the inspector is up the game's input is held back (the pointer system's
/// Blocked), except while the pointer rests on one of the ad's own controls: then the press gets
/// through, and since this canvas is on top it lands on that control. A mouse hovers first anyway;
/// a touch reaches the control from its second frame on.
/// </summary>
internal sealed class LocalAdsOverlay : Behaviour
{
    public const string RootName = "LocalAds";
    const int SortingOrder = 32000;
    const float CanvasWidth = Camera.CanvasWidth;
    const float CanvasHeight = Camera.CanvasHeight;
    const float BannerAspect = 1280f / 150f;

    /// <summary>Taps in an ad's first second are a child's stray taps, never a click.</summary>
    public const double NoClickSeconds = 1.0;

    static readonly Vector2 PictureCentre = new(0, 20);
    static readonly Vector2 FrameSize = new(1600, 900);
    static readonly Vector2 CreativeSize = new(1440, 810);
    static readonly Vector2 TagCentre = new(0, CanvasHeight / 2 - 150);
    static readonly Vector2 TagSize = new(240, 110);

    static readonly Color BannerStripColor = new(1f, 0.98f, 0.93f);
    static readonly Color BackdropColor = new(0.13f, 0.2f, 0.3f);
    static readonly Color PlainCreativeColor = new(0.56f, 0.83f, 1f);

    readonly LocalAdsSdk sdk;
    SceneObject banner = null!;
    Image bannerCreative = null!;
    SceneObject fullScreen = null!;
    Image creative = null!;
    Slider progress = null!;
    SceneObject callToAction = null!;
    SceneObject closeButton = null!;
    SceneObject inspector = null!;
    readonly List<Text> inspectorLines = new();
    SceneObject inspectorClose = null!;

    LocalFullScreenAd? presented;
    Action<Reward>? onReward;
    double shownFor;
    bool watched;
    LocalBannerView? bannerShown;
    bool holdsInput;
    bool liftFirst;
    bool pressCounts;
    bool clicked;
    ScreenGeometry placedFor;
    int inspectorRefreshIn;

    LocalAdsOverlay(LocalAdsSdk sdk) => this.sdk = sdk;

    public bool IsCovering => presented != null || inspector.activeSelf;

    internal LocalFullScreenAd? Presented => presented;

    internal LocalBannerView? BannerShown => bannerShown;

    internal SceneObject BannerObject => banner;

    internal SceneObject CloseButton => closeButton;

    internal SceneObject CallToAction => callToAction;

    internal SceneObject InspectorClose => inspectorClose;

    internal IEnumerable<string> InspectorText => inspectorLines.Select(static t => t.text);

    internal static LocalAdsOverlay Create(Engine engine, LocalAdsSdk sdk)
    {
        var root = new SceneObject(engine, RootName, null);
        engine.OnObjectCreated(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        canvas.wholeWindow = true;
        engine.MarkPersistent(root);
        var overlay = new LocalAdsOverlay(sdk);
        root.AddComponent(overlay);
        overlay.Build(root);
        return overlay;
    }

    void Build(SceneObject root)
    {
        banner = Element(root, "Banner", Vector2.Zero, new Vector2(CanvasWidth, 120));
        Backing(banner, "ground_strip", BannerStripColor, hit: true);
        Clickable(banner, nameof(BannerClicked));
        bannerCreative = Picture(Element(banner, "Creative", Vector2.Zero, new Vector2(120 * BannerAspect, 120)), null, Color.white, hit: false);
        Badge(bannerCreative.gameObject, 0.6f);
        banner.SetActive(false);

        // an ad stands on a ground and in a frame the game never uses: "this is not my game" at a glance
        fullScreen = Element(root, "FullScreen", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        Backing(fullScreen, "ground", BackdropColor, hit: true);
        Backing(Element(fullScreen, "Frame", PictureCentre, FrameSize), "frame", BannerStripColor, hit: false);
        creative = Picture(Element(fullScreen, "Creative", PictureCentre, CreativeSize), null, Color.white, hit: false);
        var bar = Element(fullScreen, "Progress", new Vector2(0, -CanvasHeight / 2 + 24), new Vector2(CanvasWidth * 0.7f, 18));
        progress = bar.AddComponent<Slider>();
        progress.fillColor = new Color(1f, 0.8f, 0.25f);
        // the tag sits at the top in the middle, smaller than the game's buttons and far from the
        // corners where the game keeps its next and back arrows and its music button
        callToAction = Element(fullScreen, "CallToAction", TagCentre, TagSize);
        Picture(callToAction, sdk.ControlSprite("cta"), Color.white, hit: true);
        Clickable(callToAction, nameof(CallToActionClicked));
        callToAction.GetComponent<Button>()!.onPress.Add(new Binding { target = this, call = nameof(CallToActionPressed) });
        Badge(fullScreen, 1f);
        closeButton = Element(fullScreen, "Close", new Vector2(CanvasWidth / 2 - 110, CanvasHeight / 2 - 110), new Vector2(160, 160));
        Picture(closeButton, sdk.ControlSprite("close"), Color.white, hit: true);
        Clickable(closeButton, nameof(CloseClicked));
        fullScreen.SetActive(false);

        inspector = Element(root, "Inspector", Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        Picture(inspector, null, new Color(0, 0, 0, 0.55f), hit: true);
        Picture(Element(inspector, "Panel", Vector2.Zero, new Vector2(1700, 940)), null, new Color(0.98f, 0.98f, 1f), hit: false);
        for (var i = 0; i < 16; i++)
        {
            var text = Element(inspector, "Line" + i, new Vector2(0, 400 - i * 54), new Vector2(1600, 50)).AddComponent<Text>();
            text.fontSize = i == 0 ? 44 : 32;
            text.color = new Color(0.15f, 0.18f, 0.25f);
            inspectorLines.Add(text);
        }
        inspectorClose = Element(inspector, "Close", new Vector2(760, 380), new Vector2(110, 110));
        Picture(inspectorClose, sdk.ControlSprite("close"), Color.white, hit: true);
        Clickable(inspectorClose, nameof(InspectorCloseClicked));
        inspector.SetActive(false);
    }

    /// <summary>One of the ads' own pictures (their ground, their frame), or a plain colour without it.</summary>
    void Backing(SceneObject o, string which, Color without, bool hit)
    {
        var sprite = sdk.ControlSprite(which);
        Picture(o, sprite, sprite == null ? without : Color.white, hit);
    }

    /// <summary>Every ad says it is one, in its top left corner.</summary>
    void Badge(SceneObject ad, float scale)
    {
        Picture(Element(ad, "AdBadge", Vector2.Zero, new Vector2(220, 96) * scale), sdk.ControlSprite("badge"), Color.white, hit: false);
        PlaceBadge(ad);
    }

    static void PlaceBadge(SceneObject ad)
    {
        var badge = ad.transform.Find("AdBadge")!;
        var size = badge.gameObject.GetComponent<RectTransform>()!.size;
        var rect = ad.GetComponent<RectTransform>()!.size;
        var margin = size.Y / 8;
        badge.localPosition = new Vector3(-rect.X / 2 + size.X / 2 + margin, rect.Y / 2 - size.Y / 2 - margin, 0);
    }

    static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.CreateChild(name, new Vector3(at, 0));
        o.AddComponent<RectTransform>().size = size;
        return o;
    }

    static Image Picture(SceneObject o, Sprite? sprite, Color color, bool hit)
    {
        var image = o.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = hit;
        return image;
    }

    void Clickable(SceneObject o, string method) => o.AddComponent<Button>().onClick.Add(new Binding { target = this, call = method });

    // --- full-screen ads ---

    public void Present(LocalFullScreenAd ad, Action<Reward>? reward)
    {
        presented = ad;
        onReward = reward;
        shownFor = 0;
        watched = false;
        var sprite = sdk.CreativeSprite(ad.Creative);
        creative.sprite = sprite;
        creative.color = sprite == null ? PlainCreativeColor : Color.white;
        progress.value = 0;
        // a finger still down from the game must lift before any press on the ad counts
        liftFirst = gameObject.Engine.Pointer.RawHeld;
        pressCounts = false;
        clicked = false;
        closeButton.SetActive(false);
        fullScreen.SetActive(true);
        HoldInput(true);
    }

    void CloseClicked()
    {
        if (presented == null || !watched)
            return;
        var ad = presented;
        presented = null;
        onReward = null;
        fullScreen.SetActive(false);
        HoldInput(false);
        ad.FinishShowing();
    }

    void CallToActionPressed() => pressCounts = !liftFirst && shownFor >= NoClickSeconds;

    // one click per showing, only from a press that was meant for the ad, and only through the gate
    void CallToActionClicked()
    {
        if (presented == null || !pressCounts || clicked)
            return;
        var ad = presented;
        sdk.ThroughGate(() =>
        {
            if (clicked || presented != ad)
                return;
            clicked = true;
            sdk.Clicked(ad);
        });
    }

    // --- banner ---

    public void ShowBanner(LocalBannerView? view)
    {
        bannerShown = view;
        if (view == null)
        {
            banner.SetActive(false);
            gameObject.Engine.BannerStripShare = 0f;
            return;
        }
        var engine = gameObject.Engine;
        engine.BannerStripAtBottom = view.Position != AdPosition.Top;
        engine.BannerStripShare = (view.Size.IsAdaptive || view.Size.Height <= 0 ? AdaptiveHeight() : Math.Min(view.Size.Height, CanvasHeight / 4)) / CanvasHeight;
        bannerCreative.sprite = sdk.CreativeSprite(view.Creative);
        bannerCreative.color = bannerCreative.sprite == null ? PlainCreativeColor : Color.white;
        PlaceBanner();
        banner.SetActive(true);
    }

    /// <summary>The banner fills the window's strip kept for it; the game's area letterboxes into the rest, so no ad covers it.</summary>
    void PlaceBanner()
    {
        var engine = gameObject.Engine;
        var screen = engine.Screen;
        var strip = engine.BannerStripAtBottom ? screen.BottomStrip : screen.TopStrip;
        var top = engine.BannerStripAtBottom ? screen.Height - strip : 0f;
        var min = Camera.ScreenToCanvas(screen, new Vector2(0, top + strip));
        var max = Camera.ScreenToCanvas(screen, new Vector2(screen.Width, top));
        var width = max.X - min.X;
        var height = max.Y - min.Y;
        banner.transform.localPosition = new Vector3((min + max) / 2, 0);
        banner.GetComponent<RectTransform>()!.size = new Vector2(width, height);
        var sprite = bannerCreative.sprite;
        var aspect = sprite is { height: > 0 } s ? s.width / s.height : BannerAspect;
        bannerCreative.GetComponent<RectTransform>()!.size = new Vector2(Math.Min(height * aspect, width), height);
        PlaceBadge(bannerCreative.gameObject);
        placedFor = screen;
    }

    /// <summary>An anchored adaptive banner is a ninth of a landscape screen tall, a little less in portrait.</summary>
    float AdaptiveHeight()
    {
        var screen = gameObject.Engine.Screen;
        var portrait = screen.Height > screen.Width;
        return portrait ? 100 : 120;
    }

    void BannerClicked()
    {
        if (bannerShown is not { } view)
            return;
        sdk.ThroughGate(() =>
        {
            if (!view.IsDestroyed)
                sdk.BannerClicked(view);
        });
    }

    // --- inspector ---

    public void OpenInspector()
    {
        RefreshInspector();
        inspector.SetActive(true);
        HoldInput(true);
    }

    void RefreshInspector()
    {
        var lines = sdk.InspectorLines();
        for (var i = 0; i < inspectorLines.Count; i++)
            inspectorLines[i].text = i < lines.Count ? lines[i] : "";
        inspectorRefreshIn = 15;
    }

    void InspectorCloseClicked()
    {
        inspector.SetActive(false);
        HoldInput(false);
    }

    // --- every frame ---

    protected override void OnFrame()
    {
        if (!gameObject.Engine.Pointer.RawHeld)
            liftFirst = false;
        if (presented != null)
            shownFor += gameObject.Engine.UnscaledDeltaTime;
        if (presented != null && !watched)
        {
            var delay = sdk.Options.CloseDelay.TotalSeconds;
            progress.value = delay <= 0 ? 1 : (float)Math.Min(1, shownFor / delay);
            if (shownFor >= delay)
            {
                watched = true;
                closeButton.SetActive(true);
                sdk.Watched(onReward);
            }
        }
        if (inspector.activeSelf && --inspectorRefreshIn <= 0)
            RefreshInspector();
        if (banner.activeSelf && gameObject.Engine.Screen != placedFor)
            PlaceBanner();
        GateInput();
    }

    /// <summary>Holds the game's input back for the next frame, unless the pointer rests on one of our controls.</summary>
    void GateInput()
    {
        // the grown-up gate in front of a click sits above the ad: it gets the presses while it asks
        if (!IsCovering || sdk.ClickGate?.IsAsking == true)
        {
            HoldInput(false);
            return;
        }
        var engine = gameObject.Engine;
        var at = Camera.ScreenToCanvas(engine.Screen, engine.Pointer.Screen);
        engine.Pointer.Blocked = !(Over(closeButton, at) || Over(callToAction, at) || Over(inspectorClose, at));
        holdsInput = true;
    }

    static bool Over(SceneObject control, Vector2 canvasPoint) => control.activeInHierarchy && Ui.Contains(control.transform, canvasPoint);

    void HoldInput(bool hold)
    {
        if (!hold && !holdsInput)
            return;
        holdsInput = hold;
        gameObject.Engine.Pointer.Blocked = hold;
    }

    protected override void OnDestroyed()
    {
        HoldInput(false);
        gameObject.Engine.BannerStripShare = 0f;
    }
}
