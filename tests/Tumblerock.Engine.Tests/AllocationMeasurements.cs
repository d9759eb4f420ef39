namespace Tumblerock.Engine.Tests;

/// <summary>
/// Tests that count what their own thread allocates run one at a time: beside the rest of the suite the
/// count now and then gained bytes the measured frames did not make.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "allocation measurements";
}
