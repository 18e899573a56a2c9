using System.Text.Json.Nodes;

namespace Clinic.App.Lists;

/// <summary>Paths into a row's JSON: member names joined by separators, walked member by member.</summary>
public static class JsonPath
{
    /// <summary>The steps of <paramref name="path"/>, split at any of <paramref name="separators"/>, empty steps dropped.</summary>
    public static string[] Split(string path, string[]? separators)
    {
        string[] seps = separators is { Length: > 0 } ? separators : ["."];
        return path.Split(seps, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// The token reached from <paramref name="token"/> along <paramref name="steps"/>; false when a step names a member
    /// that is not there. No steps reach the token itself.
    /// </summary>
    public static bool TryWalk(JsonNode? token, string[] steps, out JsonNode? reached)
    {
        JsonNode? current = token;
        for (int i = 0; i < steps.Length; i++)
        {
            if (current is not JsonObject o || !o.TryGetPropertyValue(steps[i], out JsonNode? next))
            {
                reached = null;
                return false;
            }
            current = next;
        }
        reached = current;
        return true;
    }

    /// <summary>The text (as <see cref="JsonText.Of"/> reads it) at the end of the path, or none.</summary>
    public static string? TextAt(JsonNode? token, string[] steps) =>
        TryWalk(token, steps, out JsonNode? reached) ? JsonText.Of(reached) : null;
}
