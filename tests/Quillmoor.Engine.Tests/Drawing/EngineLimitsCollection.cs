namespace Quillmoor.Engine.Tests.Drawing;

/// <summary>Tests that change <see cref="EngineLimits"/>, which every decode and download reads.</summary>
[CollectionDefinition("engine limits", DisableParallelization = true)]
public sealed class EngineLimitsCollection;
