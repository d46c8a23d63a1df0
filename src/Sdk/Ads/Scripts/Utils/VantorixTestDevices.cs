namespace Vantorix;

/// <summary>Devices the advertising service treats as test devices (they get test ads, and their traffic is not billed).</summary>
public static class VantorixTestDevices
{
    /// <summary>The studio's test phones, as the advertising service identifies them: 32 upper-case hexadecimal characters each.</summary>
    public static readonly string[] AdmobTestDevices =
    [
        "3F1B6C2E9A7D4058B1C2D3E4F5A6B7C8",
        "8A2D4F6B1C3E5A7D9B0C2E4F6A8B1D3F",
        "C47E21B9D05A3F68E1B2C3D4A5F60718",
        "1E9F3A5C7B2D4E6F8A0B1C3D5E7F9A2B",
        "D2B4F6A8C0E1A3B5D7F9B1C3E5A7D9F0",
        "5A6B7C8D9E0F1A2B3C4D5E6F7A8B9C0D",
        "0F1E2D3C4B5A69788796A5B4C3D2E1F0",
        "B3C5E7A9D1F2B4D6F8A0C2E4A6C8E0F1",
        "7D8E9FA0B1C2D3E4F5061728394A5B6C",
        "E6F7A8B9C0D1E2F3A4B5C6D7E8F90A1B",
        "29A8B7C6D5E4F3021F2E3D4C5B6A7980",
        "A1B2C3D4E5F60718293A4B5C6D7E8F90",
    ];
}
