using DeformLab.Engine.Input;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>
/// Escape (or the window losing focus) pauses the world and shows the dimmed "PAUSED" overlay with its
/// buttons: Resume, Sound on/off, Fullscreen on/off and Quit. While paused, Escape resumes, Up and Down
/// choose a button and Enter picks it; the pointer clicks them. It runs while the world is paused, on
/// the frame's unscaled time, and stays on its own canvas above the game and its fades.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>Seconds the overlay takes to fade in.</summary>
    public const float FadeInSeconds = 0.15f;

    public const string SoundOnText = "SOUND: ON";
    public const string SoundOffText = "SOUND: OFF";
    public const string FullscreenOnText = "FULLSCREEN: ON";
    public const string FullscreenOffText = "FULLSCREEN: OFF";

    public SceneObject pausePanel = null!;
    public CanvasGroup pauseGroup = null!;
    public Button resumeBtn = null!;
    public Button soundBtn = null!;
    public Button fullscreenBtn = null!;
    public Button quitBtn = null!;
    public Label soundLabel = null!;
    public Label fullscreenLabel = null!;

    /// <summary>The colours of a button chosen with the keys and of the others.</summary>
    public Color selectedBtnColor = Color.White;
    public Color btnColor = Color.White;

    /// <summary>The button Enter picks: 0 Resume, 1 Sound, 2 Fullscreen, 3 Quit.</summary>
    public int nowSelectedIndex;

    private float fadeElapsed;

    /// <summary>True while the overlay is up.</summary>
    public bool IsShown => pausePanel.IsAlive() && pausePanel.ActiveSelf;

    protected override bool RunsWhilePaused => true;

    protected override void OnCreate()
    {
        resumeBtn.OnClick.AddListener(OCB_Resume);
        soundBtn.OnClick.AddListener(OCB_Sound);
        fullscreenBtn.OnClick.AddListener(OCB_Fullscreen);
        quitBtn.OnClick.AddListener(OCB_Quit);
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

            if (input.WasKeyPressed(Key.Escape) || input.FocusLost)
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

        if (input.WasKeyPressed(Key.Escape))
        {
            Resume();
            return;
        }

        if (input.WasKeyPressed(Key.Up))
        {
            Select(nowSelectedIndex - 1);
        }
        else if (input.WasKeyPressed(Key.Down))
        {
            Select(nowSelectedIndex + 1);
        }
        else if (input.WasKeyPressed(Key.Enter) && !input.IsKeyHeld(Key.LeftAlt))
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

    public void OCB_Quit() => World.RequestQuit();

    private void Show()
    {
        pausePanel.SetActive(true);
        fadeElapsed = 0f;
        pauseGroup.Alpha = 0f;
        Select(0);
        RefreshLabels();
    }

    private void Select(int index)
    {
        nowSelectedIndex = (index + 4) % 4;
        Tint(resumeBtn, 0);
        Tint(soundBtn, 1);
        Tint(fullscreenBtn, 2);
        Tint(quitBtn, 3);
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
            default:
                OCB_Quit();
                break;
        }
    }

    // The texts are constants, so setting them every frame allocates nothing.
    private void RefreshLabels()
    {
        soundLabel.Text = World.Audio.Muted ? SoundOffText : SoundOnText;
        fullscreenLabel.Text = World.Screen.Fullscreen ? FullscreenOnText : FullscreenOffText;
    }
}
