namespace Quillmoor.Tests.Net;

/// <summary>Tests that set the persistent data folder or the image cache's single instance.</summary>
[CollectionDefinition("net state", DisableParallelization = true)]
public sealed class NetStateCollection
{
}
