/*
 * Keeps the "device state" collection from running in parallel with others.
 */
namespace Quillmoor.Tests.Device;

[CollectionDefinition("device state", DisableParallelization = true)]
public sealed class DeviceStateCollection;
