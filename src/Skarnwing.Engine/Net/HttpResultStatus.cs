namespace Skarnwing.Engine.Net;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResultStatus
{
    /// <summary>A response with a status below 400 arrived in full.</summary>
    Success,

    /// <summary>A response arrived with a status of 400 or more.</summary>
    HttpError,

    /// <summary>No full response within the request's time-out.</summary>
    Timeout,

    /// <summary>The server could not be reached or the connection broke (refused, DNS, TLS, bad address, ...).</summary>
    NetworkError,

    /// <summary>The caller's cancellation token ended the request.</summary>
    Cancelled,
}
