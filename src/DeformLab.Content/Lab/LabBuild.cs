using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Lab;

/// <summary>What the lab builder made: the lab, its panel and one potion template per deform type.</summary>
internal sealed record LabBuild(LabZone Zone, ManualPanel_LabZone Panel, IReadOnlyDictionary<DeformTypeName, SceneObject> PotionTemplates);
