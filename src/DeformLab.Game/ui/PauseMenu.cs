using System.Numerics;
using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Save;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>
/// Escape (or the window losing focus) pauses the world and shows the dimmed "PAUSED" overlay with its
/// buttons: Resume, Sound on/off, Fullscreen on/off, Quality (automatic, fast, full) and Quit. The pad's B or Start
/// pause too. While paused, Escape (B, Start) resumes, Up and Down (the D-pad, the stick) choose a button and
/// Enter (Space, A) picks it; the pointer clicks them. It runs while the world is paused, on
/// the frame's unscaled time, and stays on its own canvas above the game and its fades.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Seconds the overlay takes to fade in.</summary>
    public const float FadeInSeconds = 0.15f;

    public const string SoundOnText = "SOUND: ON";
    public const string SoundOffText = "SOUND: OFF";

    /// <summary>The same when the machine has no sound device: the setting is still kept for one that has.</summary>
    public const string SoundOnNoDeviceText = "SOUND: ON\n(NO DEVICE)";
    public const string SoundOffNoDeviceText = "SOUND: OFF\n(NO DEVICE)";
    public const string FullscreenOnText = "FULLSCREEN: ON";
    public const string FullscreenOffText = "FULLSCREEN: OFF";
    public const string QualityAutoText = "QUALITY: AUTO";
    public const string QualityFastText = "QUALITY: FAST";
    public const string QualityFullText = "QUALITY: FULL";

    /// <summary>The same with the second line saying the window takes the tier only when the game starts again.</summary>
    public const string QualityAutoNextStartText = "QUALITY: AUTO\n(NEXT START)";
    public const string QualityFastNextStartText = "QUALITY: FAST\n(NEXT START)";
    public const string QualityFullNextStartText = "QUALITY: FULL\n(NEXT START)";

    /// <summary>A label's glyphs shrink by this while it has a second line, so both fit the button.</summary>
    public const float NextStartFontScale = 0.75f;

    private const int ButtonCount = 5;

    public SceneObject pausePanel = null!;
    public CanvasGroup pauseGroup = null!;
    public Button resumeBtn = null!;
    public Button soundBtn = null!;
    public Button fullscreenBtn = null!;
    public Button qualityBtn = null!;
    public Button quitBtn = null!;
    public Label soundLabel = null!;
    public Label fullscreenLabel = null!;
    public Label qualityLabel = null!;

    /// <summary>Where the chosen quality is kept (it takes effect when the window opens); null keeps it for this run only.</summary>
    public SaveManager? saveManager;

    /// <summary>The colours of a button chosen with the keys and of the others.</summary>
    public Color selectedBtnColor = Color.White;
    public Color btnColor = Color.White;

    /// <summary>The button Enter picks: 0 Resume, 1 Sound, 2 Fullscreen, 3 Quality, 4 Quit.</summary>
    public int nowSelectedIndex;

    private float fadeElapsed;
    private float qualityFontSize;
    private float soundFontSize;
    private Vector2 lastPointer;
    private QualityTier? unsavedQuality;

    /// <summary>True while the overlay is up.</summary>
    public bool IsShown => pausePanel.IsAlive() && pausePanel.ActiveSelf;

    protected override bool RunsWhilePaused => true;

    protected override void OnCreate()
    {
        resumeBtn.OnClick.AddListener(OCB_Resume);
        soundBtn.OnClick.AddListener(OCB_Sound);
        fullscreenBtn.OnClick.AddListener(OCB_Fullscreen);
        qualityBtn.OnClick.AddListener(OCB_Quality);
        quitBtn.OnClick.AddListener(OCB_Quit);
        qualityFontSize = qualityLabel.FontSize;
        soundFontSize = soundLabel.FontSize;
        pausePanel.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (!World.IsPaused)
        {
            if (IsShown)
            {
                pausePanel.SetActive(false);
            }

            if (PlayControls.PausePressed(input) || input.FocusLost)
            {
                Pause();
            }

            return;
        }

        // Paused by someone else (the window host): the overlay follows.
        if (!IsShown)
        {
            Show();
        }

        if (PlayControls.PausePressed(input))
        {
            Resume();
            return;
        }

        FollowPointer();
        // Up and Down, the D-pad or the stick choose (up is +1); Enter, Space or the pad's A pick.
        var step = PlayControls.VerticalStep(input);
        if (step != 0)
        {
            Select(nowSelectedIndex - step);
        }
        else if (PlayControls.ConfirmPressed(input))
        {
            Pick(nowSelectedIndex);
        }

        RefreshLabels();
        fadeElapsed += World.Time.UnscaledDeltaTime;
        pauseGroup.Alpha = MathX.Clamp01(fadeElapsed / FadeInSeconds);
    }

    /// <summary>Stops the world's time and shows the overlay with Resume chosen.</summary>
    public void Pause()
    {
        World.IsPaused = true;
        Show();
    }

    /// <summary>Hides the overlay; the world goes on from the next frame exactly where it stopped.</summary>
    public void Resume()
    {
        World.IsPaused = false;
        pausePanel.SetActive(false);
    }

    public void OCB_Resume() => Resume();

    public void OCB_Sound()
    {
        World.Audio.ToggleMute();
        RefreshLabels();
    }

    public void OCB_Fullscreen()
    {
        World.Screen.Fullscreen = !World.Screen.Fullscreen;
        RefreshLabels();
    }

    /// <summary>The chosen quality: null (automatic: the renderer decides), fast or full.</summary>
    public QualityTier? ChosenQuality => saveManager is { } save ? save.Settings.Quality : unsavedQuality;

    /// <summary>Cycles the quality AUTO, FAST, FULL and back, and keeps the choice in the save.</summary>
    public void OCB_Quality()
    {
        var next = NextQuality(ChosenQuality);
        if (saveManager is { } save)
        {
            save.Settings.Quality = next;
            save.SettingsChanged();
        }
        else
        {
            unsavedQuality = next;
        }

        RefreshLabels();
    }

    public void OCB_Quit() => World.RequestQuit();

    /// <summary>AUTO, then FAST, then FULL, then AUTO again.</summary>
    public static QualityTier? NextQuality(QualityTier? chosen) => chosen switch
    {
        null => QualityTier.Fast,
        QualityTier.Fast => QualityTier.Full,
        _ => null,
    };

    /// <summary>
    /// The quality button's text: the choice, with "(NEXT START)" when the tier it gives differs from the
    /// one drawing now (the window's anti-aliasing is chosen when it opens, so a change waits for the next
    /// start). <paramref name="running"/> and <paramref name="automatic"/> are the window's tier and the
    /// one the renderer picks by itself; without a window (null) nothing waits.
    /// </summary>
    public static string QualityText(QualityTier? chosen, QualityTier? running, QualityTier? automatic)
    {
        var waits = running is not null && (chosen ?? automatic) != running;
        return chosen switch
        {
            QualityTier.Fast => waits ? QualityFastNextStartText : QualityFastText,
            QualityTier.Full => waits ? QualityFullNextStartText : QualityFullText,
            _ => waits ? QualityAutoNextStartText : QualityAutoText,
        };
    }

    /// <summary>Sound's label: on or off, and whether the machine has a device to play it on.</summary>
    public static string SoundText(bool muted, bool noDevice) => noDevice
        ? muted ? SoundOffNoDeviceText : SoundOnNoDeviceText
        : muted ? SoundOffText : SoundOnText;

    // The button the pointer moves over is the one lit (and the one Enter picks), as the keys' choice is;
    // a pointer that stays still (where it was when the menu opened, say) leaves the keys' choice alone.
    private void FollowPointer()
    {
        var pointer = World.Input.PointerPosition;
        var moved = pointer != lastPointer;
        lastPointer = pointer;
        if (!moved || World.Interface.Raycast(pointer) is not { } under)
        {
            return;
        }

        for (var i = 0; i < ButtonCount; i++)
        {
            var button = ButtonAt(i).Transform;
            if ((under.Transform == button || under.Transform.Parent == button) && i != nowSelectedIndex)
            {
                Select(i);
                return;
            }
        }
    }

    private Button ButtonAt(int index) => index switch
    {
        0 => resumeBtn,
        1 => soundBtn,
        2 => fullscreenBtn,
        3 => qualityBtn,
        _ => quitBtn,
    };

    private void Show()
    {
        pausePanel.SetActive(true);
        fadeElapsed = 0f;
        pauseGroup.Alpha = 0f;
        lastPointer = World.Input.PointerPosition;
        Select(0);
        RefreshLabels();
    }

    private void Select(int index)
    {
        nowSelectedIndex = (index + ButtonCount) % ButtonCount;
        for (var i = 0; i < ButtonCount; i++)
        {
            Tint(ButtonAt(i), i);
        }
    }

    private void Tint(Button button, int index)
    {
        if (button.TargetGraphic is { } graphic)
        {
            graphic.Color = index == nowSelectedIndex ? selectedBtnColor : btnColor;
        }
    }

    private void Pick(int index)
    {
        switch (index)
        {
            case 0:
                OCB_Resume();
                break;
            case 1:
                OCB_Sound();
                break;
            case 2:
                OCB_Fullscreen();
                break;
            case 3:
                OCB_Quality();
                break;
            default:
                OCB_Quit();
                break;
        }
    }

    // The texts are constants, so setting them every frame allocates nothing.
    private void RefreshLabels()
    {
        var sound = SoundText(World.Audio.Muted, World.Audio.NoDevice);
        soundLabel.Text = sound;
        soundLabel.FontSize = sound.Contains('\n') ? soundFontSize * NextStartFontScale : soundFontSize;
        fullscreenLabel.Text = World.Screen.Fullscreen ? FullscreenOnText : FullscreenOffText;
        var screen = World.Screen;
        var quality = QualityText(ChosenQuality, screen.Quality, screen.AutomaticQuality);
        qualityLabel.Text = quality;
        qualityLabel.FontSize = quality.Contains('\n') ? qualityFontSize * NextStartFontScale : qualityFontSize;
    }
}
