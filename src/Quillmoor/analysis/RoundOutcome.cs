namespace Quillmoor.Analysis;

/// <summary>How a simulated round ended, and at what game time.</summary>
public readonly record struct RoundOutcome(bool Won, bool Lost, double Time);
