namespace Platform.Mediation;

/// <summary>How much the mediation SDK logs, on its own scale.</summary>
public enum MediationLogLevel
{
    /// <summary>Everything.</summary>
    Debug = 20,

    /// <summary>Informational messages and above.</summary>
    Info = 30,

    /// <summary>Nothing.</summary>
    None = 70,
}
