/*
 * Runs the "io state" tests apart from all others, since they share the process-wide asset root.
 */
namespace Quillmoor.Tests.IO;

[CollectionDefinition("io state", DisableParallelization = true)]
public sealed class IoStateCollection;
