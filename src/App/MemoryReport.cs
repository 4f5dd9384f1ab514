using System;
using System.Globalization;

namespace Mergelanes.App;

/// <summary>The process's memory as <c>--frame-stats</c> prints it at exit.</summary>
public static class MemoryReport
{
    /// <summary>"memory: resident X MB, managed heap Y MB": the pages the system keeps in RAM for the process, and what the collector holds.</summary>
    public static string Describe() => Describe(Environment.WorkingSet, GC.GetGCMemoryInfo().HeapSizeBytes);

    /// <summary>The line for the given byte counts.</summary>
    public static string Describe(long residentBytes, long heapBytes) => string.Create(
        CultureInfo.InvariantCulture,
        $"memory: resident {residentBytes / 1048576.0:0.0} MB, managed heap {heapBytes / 1048576.0:0.0} MB");
}
