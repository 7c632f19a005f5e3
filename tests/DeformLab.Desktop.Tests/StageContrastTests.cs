using System.Globalization;
using DeformLab.Desktop.Hosting;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.TestSupport;
using Raylib_cs;
using Xunit.Abstractions;

namespace DeformLab.Desktop.Tests;

/// <summary>
/// Every layout's enemies and turned figures stand out from the ground and walls behind them, as the
/// real renderer draws them: for each one in view its own pixels (where the frame changes when it alone
/// is hidden) against what those same pixels show without it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class StageContrastTests(WindowFixture window, ITestOutputHelper output)
{
    /// <summary>Set to a folder to keep each measured frame there as a PNG.</summary>
    public const string ShotsVariable = "DEFORMLAB_CONTRAST_SHOTS";

    // The luminance contrast (WCAG) a body needs against what is behind it.
    private const double Needed = 3.0;

    // A pixel is the figure's when hiding the figure changes it by more than this (sum of the RGB bytes).
    private const int ChangedBy = 30;

    // Fewer changed pixels than this is a figure too far or too hidden to judge.
    private const int FewestPixels = 40;

    // Below the stage floor nothing is seen.
    private const float StageFloorY = 0f;

    private const int Width = 540;
    private const int Height = 960;

    [DisplayFact]
    public void Enemies_and_turned_figures_stand_out_three_to_one_in_every_layout()
    {
        var host = window.Host;
        var showcase = host.World;
        var player = new ScriptedPlayer(seed: 4);
        player.World.Screen.SetSize(Width, Height);
        var potions = Enum.GetValues<DeformTypeName>();
        var weak = new List<string>();
        var layouts = new HashSet<string>();
        try
        {
            host.World = player.World;
            for (var level = 1; level <= 5; level++)
            {
                var potion = potions[(level - 1) % potions.Length];
                player.ChooseInLab(potion);
                player.StartPlay();
                Assert.True(player.RunUntil(() => player.Ui.nowAimImg!.SceneObject.ActiveSelf, 30f), player.Diagnose());
                player.Wait(2f);
                var layout = player.Stage.nowStageZone!.SceneObject.Name.Replace("StageZone : ", string.Empty, StringComparison.Ordinal);
                layouts.Add(layout);
                var live = player.Stage.nowStageZone!.stagePatterns[0].enemyInfos.Where(e => !ScriptedPlayer.IsDeformed(e)).ToList();
                Measure(host, player, $"{layout} fight", live, weak);

                player.FightUntilLevelClear(180f);
                Assert.True(player.RunUntil(() => player.Scene == SceneName.LevelClear && player.Tappable(player.NextStageButton), 10f), player.Diagnose());
                player.Wait(2f);
                var turned = player.Stage.nowStageZone!.stagePatterns.SelectMany(p => p.enemyInfos).ToList();
                Measure(host, player, $"{layout} LevelClear ({potion})", turned, weak);

                player.TapWhenShown(player.NextStageButton, 3f);
                Assert.True(player.RunUntil(() => player.Scene == SceneName.Lab, 5f), player.Diagnose());
            }
        }
        finally
        {
            // The window's other tests read the showcase's last frame.
            host.World = showcase;
            host.RunFrame();
        }

        Assert.Equal(5, layouts.Count);
        Assert.True(weak.Count == 0, string.Join('\n', weak));
    }

    private void Measure(DesktopHost host, ScriptedPlayer player, string moment, List<EnemyInfo> figures, List<string> weak)
    {
        var renderers = new Dictionary<EnemyInfo, List<Renderer>>();
        foreach (var figure in figures)
        {
            var own = figure.SceneObject.GetComponentsInChildren<Renderer>().Where(r => r.IsActiveAndEnabled).ToList();
            renderers[figure] = own;
            // Shadows are the ground's, not the body's: they would count as changed pixels.
            own.ForEach(r => r.CastShadows = false);
        }

        var seen = Draw(host, player.World);
        Keep(seen, moment);
        var measured = 0;
        foreach (var figure in figures)
        {
            if (ScreenBounds.Of(player.Camera, figure.SceneObject, StageFloorY) is not { } box)
            {
                continue;
            }

            renderers[figure].ForEach(r => r.Enabled = false);
            var behind = Draw(host, player.World);
            renderers[figure].ForEach(r => r.Enabled = true);
            if (Ratio(seen, behind, box) is not { } result)
            {
                continue;
            }

            measured++;
            var line = string.Create(CultureInfo.InvariantCulture, $"{moment}: {figure.SceneObject.Name} at {box} {result.Ratio:0.00}:1 (body {result.Body:0.000}, behind {result.Behind:0.000}, {result.Pixels} px)");
            output.WriteLine(line);
            if (result.Ratio < Needed)
            {
                weak.Add(line);
            }
        }

        foreach (var own in renderers.Values)
        {
            own.ForEach(r => r.CastShadows = true);
        }

        Assert.True(measured > 0, $"{moment}: no figure in view to measure");
    }

    // The median luminance of the figure's pixels against the median of the same pixels without it.
    private static (double Ratio, double Body, double Behind, int Pixels)? Ratio(ScreenImage seen, ScreenImage behind, Engine.Interface.Rect box)
    {
        var body = new List<double>();
        var back = new List<double>();
        var x0 = Math.Max(0, (int)box.X);
        var y0 = Math.Max(0, (int)box.Y);
        var x1 = Math.Min(seen.Width - 1, (int)box.Max.X);
        var y1 = Math.Min(seen.Height - 1, (int)box.Max.Y);
        for (var y = y0; y <= y1; y++)
        {
            var row = seen.Height - 1 - y;
            for (var x = x0; x <= x1; x++)
            {
                var i = ((row * seen.Width) + x) * 4;
                var a = seen.Rgba;
                var b = behind.Rgba;
                var change = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
                if (change > ChangedBy)
                {
                    body.Add(Contrast.Luminance(a[i], a[i + 1], a[i + 2]));
                    back.Add(Contrast.Luminance(b[i], b[i + 1], b[i + 2]));
                }
            }
        }

        if (body.Count < FewestPixels)
        {
            return null;
        }

        var bodyL = Median(body);
        var backL = Median(back);
        return (Contrast.Ratio(bodyL, backL), bodyL, backL, body.Count);
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // The world as it stands, drawn without running a frame, so hiding one figure changes nothing else.
    private static ScreenImage Draw(DesktopHost host, World world)
    {
        Raylib.BeginDrawing();
        host.Renderer.Draw(world, Width, Height);
        var image = ScreenImage.Capture();
        Raylib.EndDrawing();
        return image;
    }

    private static void Keep(ScreenImage image, string moment)
    {
        if (Environment.GetEnvironmentVariable(ShotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            image.SavePng(Path.Combine(folder, $"{moment.Replace(' ', '-').Replace("(", string.Empty, StringComparison.Ordinal).Replace(")", string.Empty, StringComparison.Ordinal)}.png"));
        }
    }
}
