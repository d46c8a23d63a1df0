using System.Globalization;
using System.Text;

namespace PublisherServices.Analytics;

/// <summary>Stored events as CSV rows (RFC 4180 quoting; a text a spreadsheet would run as a formula is prefixed with ').</summary>
internal static class EventCsv
{
    public const string Header = "id,time,event_type,device_id,user_id,session_id,app_version,platform,os_name,language,level,product_id,price,quantity,revenue,revenue_type,event_properties\r\n";

    public static void Append(StringBuilder row, StoredEvent e)
    {
        row.Append(e.Id.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(DateTimeOffset.FromUnixTimeMilliseconds(Math.Clamp(e.TimeMs, 0, AnalyticsFilter.MaxTimeMs)).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture)).Append(',');
        Text(row, e.EventType);
        Text(row, e.DeviceId);
        Text(row, e.UserId);
        Number(row, e.SessionId);
        Text(row, e.AppVersion);
        Text(row, e.Platform);
        Text(row, e.OsName);
        Text(row, e.Language);
        Number(row, e.Level);
        Text(row, e.ProductId);
        Real(row, e.Price);
        Number(row, e.Quantity);
        Real(row, e.Revenue);
        Text(row, e.RevenueType);
        Text(row, e.EventProperties, last: true);
        row.Append("\r\n");
    }

    private static void Number(StringBuilder row, long? value) =>
        row.Append(value?.ToString(CultureInfo.InvariantCulture)).Append(',');

    private static void Real(StringBuilder row, double? value) =>
        row.Append(value?.ToString("R", CultureInfo.InvariantCulture)).Append(',');

    private static void Text(StringBuilder row, string? value, bool last = false)
    {
        if (value is not null)
        {
            var formula = value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r';
            if (formula || value.AsSpan().IndexOfAny(",\"\r\n") >= 0)
            {
                row.Append('"');
                if (formula)
                    row.Append('\'');
                row.Append(value.Replace("\"", "\"\"", StringComparison.Ordinal)).Append('"');
            }
            else
                row.Append(value);
        }
        if (!last)
            row.Append(',');
    }
}
