using System.Text;
using Platform.Diagnostics;

namespace apps.analytics;

/// <summary>
/// The AppMetrica backend: reports each event with its parameters as one ordered JSON object, sends the buffer
/// after progress, error and ad events, forwards the debug log's exceptions when asked (type and a path-free
/// message only), and pauses and resumes the service session with the application.
/// </summary>
public sealed class AppMetricaEvents : IEvent, IApplicationPause
{
    private readonly AppMetricaInfo m_Info;
    private readonly IAppMetricaClient m_Metrica;
    private readonly Func<bool> _isNetworkReachable;

    // Filled again for each progress record: the client writes the values during the call. Room for the longest.
    private readonly ValueDictionary _progressValues = new(16);
    private bool m_ActualPauseStatus;

    /// <summary>
    /// Activates the service with the settings and <paramref name="apiKey"/> (the settings' key, or the one the
    /// environment gives in its place), subscribes to the log's exceptions if asked, and resumes the session.
    /// </summary>
    public AppMetricaEvents(AppMetricaInfo info, string apiKey, IAppMetricaClient client, Func<bool> isNetworkReachable)
    {
        m_Info = info ?? throw new ArgumentNullException(nameof(info));
        m_Metrica = client ?? throw new ArgumentNullException(nameof(client));
        _isNetworkReachable = isNetworkReachable ?? throw new ArgumentNullException(nameof(isNetworkReachable));

        var configuration = new AppMetricaConfiguration(
            apiKey ?? throw new ArgumentNullException(nameof(apiKey)),
            m_Info.SessionTimeoutSec,
            m_Info.Logs,
            m_Info.HandleFirstActivationAsUpdate,
            m_Info.StatisticsSending,
            m_Info.LocationTracking);

        // The desktop has no device location service to start for LocationTracking; the flag still reaches the service.
        m_Metrica.Activate(configuration);
        if (m_Info.ExceptionsReporting)
        {
            Log.AddSink(new ExceptionForwarder(m_Metrica));
        }

        m_Metrica.ResumeSession();
    }

    /// <summary>
    /// Builds the nested JSON text of the pieces of a colon-separated name: a:b gives {"a":"null"} for the pieces
    /// [a], and [b, c, d] gives {"b":{"c":{"d":"null"}}}. Pieces are not escaped; a null piece counts as empty.
    /// </summary>
    public static string DecomposeEventName(string[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Length == 0)
        {
            throw new ArgumentException("At least one piece of the event name is needed.", nameof(parts));
        }

        var text = new StringBuilder("{\"");
        for (var i = 0; i < parts.Length - 1; i++)
        {
            text.Append(parts[i]).Append("\":{\"");
        }

        text.Append(parts[^1]).Append("\":\"null\"");
        text.Append('}', parts.Length);
        return text.ToString();
    }

    /// <summary>Splits <paramref name="eventName"/> at every ':' and builds the nested JSON text of the pieces.</summary>
    public static string DecomposeEventName(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        return DecomposeEventName(eventName.Split(':'));
    }

    /// <summary>Reports the name alone, or, for event:rest, the event with the rest as nested JSON.</summary>
    public void CustomEvent(string eventName)
    {
        if (eventName is null)
        {
            throw new NullReferenceException("The string eventName has a null value!...");
        }

        if (eventName.Length == 0)
        {
            throw new ArgumentException("The string eventName has a an empty value!...");
        }

        if (eventName[0] == ':' || eventName[^1] == ':')
        {
            throw new FormatException("Ivalide format the ':' should be not the first or last on the eventName!...");
        }

        var colon = eventName.IndexOf(':');
        if (colon < 0)
        {
            m_Metrica.ReportEvent(eventName);
            return;
        }

        m_Metrica.ReportEvent(eventName[..colon], DecomposeEventName(eventName[(colon + 1)..]));
    }

    public void CustomEvent(string eventName, ValueDictionary dictionary) => m_Metrica.ReportEvent(eventName, dictionary);

    public void SessionEvent(string sessionName, SessionStatue statue) =>
        m_Metrica.ReportEvent("Session", new ValueDictionary { { "name", sessionName }, { "state", statue.ToString() } });

    public void IAPEvent(InAppInfo info) =>
        m_Metrica.ReportEvent(
            "payment_succeed",
            new ValueDictionary
            {
                { "inapp_id", info.InAppID },
                { "currency", info.Currency },
                { "price", info.Price },
                { "inapp_type", info.InAppType },
            });

    public void ProgressStartedEvent(ProgressStartInfo progressInfo) => ReportProgress("level_start", progressInfo);

    public void ProgressFailedEvent(ProgressFailedInfo progressInfo) => ReportProgress("level_failed", progressInfo);

    public void ProgressCompletedEvent(ProgressCompletedInfo progressInfo) => ReportProgress("level_finish", progressInfo);

    public void ErrorEvent(ErrorSeverity severity, string message) =>
        ReportAndSend("error_events", new ValueDictionary { { "error_severity", severity.ToString() }, { "message", message.ToString() } });

    public void AdEvent(EventADSName eventADSName, AdType adType, string placement, EventADSResult result) =>
        ReportAndSend(
            eventADSName.ToString(),
            new ValueDictionary
            {
                { "ad_type", adType.ToString() },
                { "placement", placement },
                { "result", (int)result },
                { "connection", _isNetworkReachable() ? 1 : 0 },
            });

    /// <summary>Pauses or resumes the service session on a change of status; the same status twice does nothing.</summary>
    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus == m_ActualPauseStatus)
        {
            return;
        }

        m_ActualPauseStatus = pauseStatus;
        if (pauseStatus)
        {
            m_Metrica.PauseSession();
        }
        else
        {
            m_Metrica.ResumeSession();
        }
    }

    private void ReportProgress(string eventName, ProgressStartInfo progressInfo)
    {
        _progressValues.Clear();
        progressInfo.AddValues(_progressValues);
        ReportAndSend(eventName, _progressValues);
    }

    private void ReportAndSend(string eventName, ValueDictionary parameters)
    {
        m_Metrica.ReportEvent(eventName, parameters);
        m_Metrica.SendEventsBuffer();
    }

    /// <summary>
    /// Hands every exception entry of the debug log to the service as an error: the exception's type and its
    /// message without paths or saved texts, and no stack trace (it names the build's folders). Other entries
    /// are not sent.
    /// </summary>
    private sealed class ExceptionForwarder(IAppMetricaClient client) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Exception && entry.Exception is { } exception)
            {
                client.ReportErrorFromLogCallback(AnalyticsPrivacy.ExceptionCondition(exception, entry.Message), string.Empty);
            }
        }
    }
}
