/*
 * Keeps tests that share static frame statistics out of parallel runs.
 */
namespace Quillmoor.Tests.Fx;

[CollectionDefinition("fx state", DisableParallelization = true)]
public sealed class FxStateCollection;
