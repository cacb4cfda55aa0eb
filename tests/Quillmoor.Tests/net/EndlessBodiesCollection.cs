namespace Quillmoor.Tests.Net;

/// <summary>The endless-body cases each stream past the default limit within the helpers' timeout: they run alone, not beside the rest of the suite.</summary>
[CollectionDefinition("endless bodies", DisableParallelization = true)]
public sealed class EndlessBodiesCollection;
