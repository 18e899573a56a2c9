namespace Clinic.Backend.Hosting;

/// <summary>A request the stand-in refuses; the error handling turns it into a JSON error with the status.</summary>
internal sealed class RequestError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
