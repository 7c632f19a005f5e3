namespace DeformLab.Content.Stage;

/// <summary>The stage layouts in play order: level N plays layout (N - 1) mod count.</summary>
internal static class StageLayouts
{
    public static IReadOnlyList<StageLayoutPlan> All { get; } =
    [
        StageLayout.Garden,
        DunesLayout.Plan,
        SnowfieldLayout.Plan,
        MoonlitLayout.Plan,
        CandyLayout.Plan,
    ];
}
