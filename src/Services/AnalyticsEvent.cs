using System.Collections.Generic;

namespace Mergelanes.Services;

/// <summary>An analytics event as the service received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters);
