using Corvelle.Rules.Messages;
using Microsoft.AspNetCore.Http;

namespace Corvelle.Server.Http;

/// <summary>The plain error answers of the profile routes.</summary>
internal static class Answers
{
    public static IResult Unauthorized() => Error(StatusCodes.Status401Unauthorized, "unauthorized");

    public static IResult NotFound() => Error(StatusCodes.Status404NotFound, "not found");

    public static IResult BadRequest() => Error(StatusCodes.Status400BadRequest, "bad request");

    public static IResult TooLarge() => Error(StatusCodes.Status413PayloadTooLarge, "too large");

    public static IResult Error(int status, string error) =>
        Results.Json(new ErrorAnswer(error), MessageJson.Default.ErrorAnswer, statusCode: status);

    /// <summary>Times as ISO 8601 in UTC, to the millisecond the database keeps.</summary>
    public static string Utc(DateTimeOffset time) => MessageTimes.Format(time);
}
