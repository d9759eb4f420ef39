namespace Tumblerock.Desktop.Tests;

/// <summary>
/// Tests that count what their own thread allocates run one at a time. With the rest of the suite running
/// beside them the count now and then gained a few kilobytes the frames did not make (the same frames
/// measured alone, or several copies of the test side by side, always gave zero).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasurements
{
    public const string Name = "allocation measurements";
}
