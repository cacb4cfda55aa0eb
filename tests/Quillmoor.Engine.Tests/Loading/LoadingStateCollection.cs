/*
 * Names the collection for tests sharing static loading state, which never run in parallel.
 */
namespace Quillmoor.Engine.Tests.Loading;

[CollectionDefinition("loading state", DisableParallelization = true)]
public sealed class LoadingStateCollection;
