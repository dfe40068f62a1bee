using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// The cover over start-up and level changes: a full-screen image faded in and out, the first
/// start-up's loading picture, the splash countdown, and the place where a start-up failure is told.
/// </summary>
public sealed class SplashUI : GameBehaviour
{
    public static SplashUI? Instance => GameContext.Reach("SplashUI.Instance").SplashUI;

    [TemplateField] internal UIImage? image;
    public bool IsFadeOutEnd { get; set; }
    internal SceneObject? loadingImage;
    internal UIText? Message { get; set; }
    internal UIImage? LoadingBar { get; set; }
    internal float timer = 1.5f;

    protected override void OnCreate()
    {
        Game.SplashUI = this;
        Game.ErrorShown = ShowError;
    }

    protected override void OnEnable() => timer = 2f;

    /// <summary>How far start-up has come, 0 to 1; the loading bar eases towards it.</summary>
    public float Progress { get; set; }

    protected override void OnUpdate()
    {
        timer -= Clock.DeltaTime;
        if (LoadingBar == null) return;
        float shown = LoadingBar.FillAmount;
        // Eased so that a jump (all tables at once) still reads as filling.
        LoadingBar.FillAmount = Progress <= shown ? Progress : shown + (Progress - shown) * MathF.Min(1f, Clock.UnscaledDeltaTime * 12f);
    }

    protected override void OnDestroyed()
    {
        var context = Game;
        if (context.SplashUI == this) context.SplashUI = null;
    }

    /// <summary>Covers the screen: opacity 0 to 1 over 0.3 s, then <see cref="IsFadeOutEnd"/>.</summary>
    public void FadeOut()
    {
        IsFadeOutEnd = false;
        Object.SetAsFirstSibling();
        if (image == null)
        {
            IsFadeOutEnd = true;
            return;
        }
        image.Alpha = 0f;
        World.Tweens.KillAll(image);
        World.Tweens.Fade(image, 1f, 0.3f).OnComplete(() => IsFadeOutEnd = true);
    }

    /// <summary>Uncovers the screen over 0.15 s.</summary>
    public void FadeIn()
    {
        if (image == null) return;
        World.Tweens.KillAll(image);
        World.Tweens.Fade(image, 0f, 0.15f);
    }

    /// <summary>The bar starts again for the time away being played, with a line saying so and how to skip.</summary>
    public void ShowCatchUp(string line)
    {
        Progress = 0f;
        if (LoadingBar != null) LoadingBar.FillAmount = 0f;
        if (Message == null) return;
        Message.Color = CatchUpColor;
        // One line: the cover's text centres a block, not each of its lines.
        Message.Text = line;
    }

    private static readonly Color ErrorColor = new(1f, 0.55f, 0.5f);
    private static readonly Color CatchUpColor = new(0.93f, 0.87f, 0.76f);

    public void EnterGame()
    {
        if (Message != null && Game.FatalError == null) Message.Text = "";
        if (loadingImage != null && !loadingImage.IsDestroyed) loadingImage.Destroy();
        loadingImage = null;
        if (image != null && !IsFadeOutEnd) image.Alpha = 0f;
    }

    public void SetActive(bool active) => Object.SetActive(active);

    /// <summary>Shows why the game cannot go on, on the cover.</summary>
    public void ShowError(string text)
    {
        if (Message != null)
        {
            Message.Color = ErrorColor;
            string where = Game.LogFile is { } log ? "\n\nMore in the log: " + Wrap(log, 90) : "";
            Message.Text = "The game could not start.\n\n" + Wrap(text, 90) + where;
        }
        // A bar that stopped would read as still loading.
        if (LoadingBar != null) LoadingBar.Object.Parent?.SetActive(false);
        if (image != null) image.Alpha = 1f;
    }

    // The cover's text has no wrapping of its own; long paths break at separators.
    private static string Wrap(string text, int width)
    {
        var sb = new System.Text.StringBuilder(text.Length + 8);
        int line = 0;
        foreach (char c in text)
        {
            sb.Append(c);
            line++;
            if (line >= width && (c == ' ' || c == '/' || c == '.'))
            {
                sb.Append('\n');
                line = 0;
            }
        }
        return sb.ToString();
    }
}
