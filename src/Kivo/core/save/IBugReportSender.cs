namespace Qorin.Kivo;

/// <summary>Sends a bug report and calls back with whether it arrived.</summary>
public interface IBugReportSender
{
    void Send(Action<bool> done);
}
