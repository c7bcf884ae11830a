/*
 * Builds one overlay canvas and then copies the simulated ad service's state onto it in
 * LateUpdate. Ensure finds or creates the root object, and Build makes the three panels, all
 * inactive, keeping in fields the nodes that LateUpdate switches or rewrites. Data flows one way:
 * a button only calls the service, and the panels follow when LateUpdate next reads the changed
 * state. Fixed captions are bound to a localization key, while those that depend on the ad start
 * empty and are written while it shows.
 */
using Furrow.Engine.Platform.Ads;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.Shared;

namespace Furrow.Game.Ads;

/// <summary>
/// What the desktop's stand-in advertising service puts on screen, over every scene: the banner strip at the top,
/// the full-screen advertisement with its progress and close button, and the consent form. It only mirrors the
/// service's state; closing and answering go back to the service, which calls the game's handlers.
/// </summary>
public sealed class AdScreens : Component
{
    public const string ObjectName = "AdCanvas";
    public const string CloseButtonName = "adCloseButton", ConsentAgreeName = "consentAgreeButton", ConsentRefuseName = "consentRefuseButton";

    /// <summary>
    /// These fields stay null until Build has run. Ensure adds the component before it calls Build,
    /// so LateUpdate checks them for null.
    /// </summary>
    public GameObject? banner;
    public GameObject? fullScreen;
    public TextLabel? fullScreenTitle;
    public TextLabel? fullScreenHint;
    public Image? progress;
    public TextLabel? closeCaption;
    public GameObject? consentForm;

    /// <summary>Makes the overlay once per app run; it outlives scene changes.</summary>
    public static AdScreens Ensure()
    {
        // The overlay is looked up by its object name, so a repeated call returns the existing one
        // instead of stacking a second canvas.
        var existing = GameObject.Find(ObjectName)?.GetComponent<AdScreens>();
        if (existing != null) return existing;
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.MatchWidthOrHeight = 0f;
        // Canvases are drawn in sort order and hit-tested from the last one back, so this one lies
        // over those with a lower order and is offered touches before them.
        canvas.SortOrder = 100;
        root.AddComponent<RectTransform>();
        var screens = root.AddComponent<AdScreens>();
        screens.Build(root.Transform);
        return screens;
    }

    static readonly Color Ink = new(0.96f, 0.97f, 0.98f);
    static readonly Color Muted = new(0.7f, 0.74f, 0.78f);
    static readonly Color Accent = new(0.98f, 0.67f, 0f);

    /// <summary>
    /// Creation order matters: later siblings are drawn over earlier ones, so the full-screen page
    /// covers the banner and the consent form comes last.
    /// </summary>
    void Build(Transform t)
    {
        // The banner: a strip at the top centre, between the HUD's corner buttons.
        var strip = Plate("adBanner", t, new Color(0.97f, 0.95f, 0.88f, 0.96f), 14f, false);
        // The strip, its tag and its labels are not raycast targets, so a touch on the banner
        // passes through to whatever lies beneath.
        strip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(620, 84), new Vector2(0, -62), new Vector2(0.5f, 1f));
        var tag = Plate("adBannerTag", strip.Transform, Accent, 6f, false);
        tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(90, 30), new Vector2(10, -8), new Vector2(0f, 1f));
        LocalizedLabel("adBannerTagText", tag.Transform, "ad_tag", 20f, new Color(0.1f, 0.1f, 0.1f), bold: true).RectTransform.Stretch();
        var line = LocalizedLabel("adBannerText", strip.Transform, "ad_bannerText", 28f, new Color(0.15f, 0.2f, 0.15f), bold: true);
        line.RectTransform.Stretch(110, 0, 16, 0);
        banner = strip.GameObject;
        banner.SetActive(false);

        // The full-screen advertisement: it takes every touch until it is closed.
        var page = Plate("adFullScreen", t, new Color(0.05f, 0.07f, 0.1f, 0.97f), 0f, true);
        page.RectTransform.Stretch();
        var card = Plate("adCard", page.Transform, new Color(0.12f, 0.3f, 0.16f, 1f), 30f, false);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1100, 560), new Vector2(0, 40));
        var sun = Plate("adSun", card.Transform, new Color(0.98f, 0.8f, 0.2f, 1f), 70f, false);
        sun.RectTransform.Place(new Vector2(1f, 1f), new Vector2(140, 140), new Vector2(-70, -50), new Vector2(1f, 1f));
        var field = Plate("adField", card.Transform, new Color(0.78f, 0.62f, 0.22f, 1f), 30f, false);
        field.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1100, 170), Vector2.Zero, new Vector2(0.5f, 0f));
        fullScreenTitle = Label("adTitle", card.Transform, "", 64f, Ink, bold: true);
        fullScreenTitle.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 110), new Vector2(-60, -70), new Vector2(0.5f, 1f));
        var body = LocalizedLabel("adBody", card.Transform, "ad_body", 34f, Ink);
        body.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 120), new Vector2(-60, -190), new Vector2(0.5f, 1f));
        var badge = LocalizedLabel("adBadge", page.Transform, "ad_simulated", 26f, Muted);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(900, 60), new Vector2(40, -30), new Vector2(0f, 1f));
        // Labels are centred by default, which would push this text away from the corner its wide
        // rectangle is placed in.
        badge.Alignment = TextAlignment.MiddleLeft;
        var track = Plate("adProgressTrack", page.Transform, new Color(1f, 1f, 1f, 0.18f), 8f, false);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1100, 16), new Vector2(0, 170), new Vector2(0.5f, 0f));
        progress = Plate("adProgress", track.Transform, Accent, 8f, false);
        progress.RectTransform.Stretch();
        // A filled image is drawn only as far as its FillAmount, so LateUpdate can show progress
        // without resizing the bar.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        fullScreenHint = Label("adHint", page.Transform, "", 32f, Muted);
        fullScreenHint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1100, 60), new Vector2(0, 100), new Vector2(0.5f, 0f));
        // This plate must catch touches itself. Children are hit-tested before their parent, so it
        // is found ahead of the page, which would otherwise take the press.
        var close = Plate(CloseButtonName, page.Transform, new Color(0.2f, 0.22f, 0.26f, 1f), 40f, true);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(220, 80), new Vector2(-40, -30), new Vector2(1f, 1f));
        var closeButton = close.GameObject.AddComponent<Button>();
        closeCaption = Label("caption", close.Transform, "", 32f, Ink, bold: true);
        closeCaption.RectTransform.Stretch();
        closeButton.TargetGraphic = close;
        closeButton.PressedColor = CustomColors.turquise;
        // The page is not hidden here; it goes away once LateUpdate finds that the service shows
        // no ad.
        closeButton.OnClick.Add(() => AdServices.Simulated.CloseShowing());
        fullScreen = page.GameObject;
        fullScreen.SetActive(false);

        // The consent form.
        var dim = Plate("consentForm", t, new Color(0f, 0f, 0f, 0.6f), 0f, true);
        // The dimmed plate fills the canvas and catches touches, so nothing under the form can be
        // pressed while it is open.
        dim.RectTransform.Stretch();
        var box = Plate("consentBox", dim.Transform, new Color(0.96f, 0.96f, 0.95f, 1f), 28f, false);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 560), Vector2.Zero);
        var dark = new Color(0.12f, 0.13f, 0.15f);
        LocalizedLabel("consentTitle", box.Transform, "consent_title", 48f, dark, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -40), new Vector2(0.5f, 1f));
        LocalizedLabel("consentText", box.Transform, "consent_text", 30f, dark)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(880, 240), new Vector2(0, -140), new Vector2(0.5f, 1f));
        // The buttons are 400 wide and centred at -230 and 230, so their inner edges lie at -30
        // and 30, a gap of 60.
        ConsentButton(box.Transform, ConsentRefuseName, "consent_refuse", new Color(0.82f, 0.83f, 0.85f), dark, -230);
        ConsentButton(box.Transform, ConsentAgreeName, "consent_agree", new Color(0.1f, 0.45f, 0.85f), Ink, 230);
        consentForm = dim.GameObject;
        consentForm.SetActive(false);
    }

    /// <summary>
    /// The text is looked up on each call and not kept here, so captions written by LateUpdate use
    /// what the lookup returns at that moment.
    /// </summary>
    static string Text(string key) => LocalizeText.GetValueFromKey(key);

    static void ConsentButton(Transform parent, string name, string captionKey, Color plate, Color ink, float x)
    {
        var image = Plate(name, parent, plate, 40f, true);
        image.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400, 90), new Vector2(x, 50), new Vector2(0.5f, 0f));
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.PressedColor = CustomColors.turquise;
        LocalizedLabel("caption", image.Transform, captionKey, 32f, ink, bold: true).RectTransform.Stretch();
        button.OnClick.Add(() => AdServices.Simulated.AnswerConsent());
    }

    /// <summary>
    /// Only the child panels are switched on and off. The root has to stay active, or this method
    /// would stop running and could not show them again.
    /// </summary>
    protected override void LateUpdate()
    {
        var service = AdServices.Simulated;
        // A full-screen ad hides the banner without changing BannerShown, so the banner returns by
        // itself when the ad ends.
        banner?.SetActive(service.BannerShown && service.Showing == null);
        var ad = service.Showing;
        fullScreen?.SetActive(ad != null);
        if (ad != null)
        {
            var rewarded = ad.Kind == AdKind.Rewarded;
            if (fullScreenTitle != null) fullScreenTitle.Text = Text(rewarded ? "ad_rewardedTitle" : "ad_interstitialTitle");
            // A length of zero or less counts as complete, which also avoids dividing by zero.
            // With a length of 30 and 12 watched the bar is 0.4 full.
            if (progress != null) progress.FillAmount = ad.Length <= 0f ? 1f : ad.Watched / ad.Length;
            // Rounding up keeps the countdown from reaching 0 early: 17.7 left reads 18, and 0
            // appears only when the whole length has been watched.
            var left = (int)MathF.Ceiling(ad.Length - ad.Watched);
            // The label is reused from ad to ad, so an ad without a reward must clear it. A
            // rewarded one shows the countdown until the reward is earned, then the earned text.
            if (fullScreenHint != null)
                fullScreenHint.Text = !rewarded ? "" : ad.RewardEarned ? Text("ad_rewardEarned") : Text("ad_rewardIn").Replace("{0}", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The button does the same thing under either caption; "skip" appears only while
            // closing would come before the reward is earned.
            if (closeCaption != null) closeCaption.Text = Text(rewarded && !ad.RewardEarned ? "ad_skip" : "ad_close");
        }
        // An ad takes precedence: a consent form that is due stays hidden until the ad is gone,
        // even though it would be drawn on top.
        consentForm?.SetActive(service.ShownConsentForm != null && ad == null);
    }

    /// <summary>
    /// Pass true for catches only where the plate should stop touches, as buttons and full-screen
    /// backgrounds do; with false a touch goes on to what lies behind.
    /// </summary>
    static Image Plate(string name, Transform parent, Color color, float radius, bool catches)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = catches;
        return image;
    }

    /// <summary>A label showing the text of a localization key, which follows a change of language (the screens are built once a run).</summary>
    static TextLabel LocalizedLabel(string name, Transform parent, string key, float size, Color color, bool bold = false)
    {
        // The label starts empty because TextUpdater supplies the text from the key.
        var label = Label(name, parent, "", size, color, bold);
        TextUpdater.Show(label, key);
        return label;
    }

    /// <summary>
    /// RaycastTarget is left as the TextLabel constructor sets it, off, so a press on a button's
    /// caption reaches the plate below.
    /// </summary>
    static TextLabel Label(string name, Transform parent, string text, float size, Color color, bool bold = false)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        return label;
    }
}
