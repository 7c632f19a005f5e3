namespace DeformLab.TestSupport;

/// <summary>A comparison that was not near enough.</summary>
public sealed class NearException(string message) : Exception(message);
