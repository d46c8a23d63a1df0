namespace Vantorix;

/// <summary>Callback for one ad impression with revenue data, with the values as the mediation SDK reported them.</summary>
public delegate void ImpressionTrackedDelegate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson);
