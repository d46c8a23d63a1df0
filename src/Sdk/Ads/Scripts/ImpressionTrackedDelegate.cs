using System.Diagnostics.CodeAnalysis;

namespace Vantorix;

/// <summary>Callback for one ad impression with revenue data, with the values as the mediation SDK reported them.</summary>
[SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The SDK's own name: game code and stored data use it as it is.")]
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The SDK's own names, which game code and the plug-in's callers use as they are.")]
public delegate void ImpressionTrackedDelegate(string AdUnitFormat, string networkName, double revenue, string currency, string title, string fullJson);
