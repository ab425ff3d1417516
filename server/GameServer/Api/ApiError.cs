namespace GameServer.Api;

/// <summary>A refused request: the HTTP status and the message put in the reply.</summary>
public sealed class ApiError(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static ApiError Bad(string message) => new(StatusCodes.Status400BadRequest, message);
    public static ApiError UnknownOpenId() => new(StatusCodes.Status403Forbidden, "unknown openid");
    public static ApiError TooMany() => new(StatusCodes.Status429TooManyRequests, "too many requests for this openid, slow down");
}
