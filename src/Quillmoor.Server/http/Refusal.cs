namespace Quillmoor.Server.Http;

/// <summary>A request the board will not serve: the status and one sentence the client can show or log.</summary>
internal sealed record Refusal(int Status, string Message)
{
    public IResult Result() => Results.Json(new { error = Message }, statusCode: Status);
}
