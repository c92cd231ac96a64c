using System.Text.Json;
using Kelvor.Engine.Diagnostics;

namespace Kelvor.Game.Shell;

/// <summary>How the start-up reads the login reply.</summary>
public enum LoginResult { NoReply, Accepted, Rejected, Broken }

/// <summary>
/// The login reply read defensively: accepted only with "code" present and 0 and "data" an object; anything
/// else counts as rejected, so a reply without "code" can never overwrite the record. The start-up has it read
/// on the network worker (see <see cref="Platform.NetWorkManager.Login{T}"/>): the main thread gets the outcome.
/// </summary>
public sealed class LoginOutcome
{
    public LoginResult Result { get; private init; }
    public JsonElement Data { get; private init; }
    public bool IsNewPlayer { get; private init; }

    /// <summary>Told the managed thread of every reply text read (tests).</summary>
    internal static Action<int>? ReadOn;

    public static LoginOutcome Read(string? reply)
    {
        if (reply == null) return new LoginOutcome { Result = LoginResult.NoReply };
        ReadOn?.Invoke(Environment.CurrentManagedThreadId);
        try
        {
            using var doc = JsonDocument.Parse(reply);
            var rootEl = doc.RootElement;
            if (rootEl.ValueKind != JsonValueKind.Object)
            {
                Log.Warn("login reply is not a JSON object");
                return new LoginOutcome { Result = LoginResult.Broken };
            }
            if (!rootEl.TryGetProperty("code", out var code) || code.ValueKind != JsonValueKind.Number ||
                !code.TryGetInt32(out int c) || c != 0 ||
                !rootEl.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
            {
                Log.Info("login rejected by the game server");
                return new LoginOutcome { Result = LoginResult.Rejected };
            }
            bool isNew = data.TryGetProperty("isNewPlayer", out var n) && n.ValueKind == JsonValueKind.Number &&
                         n.TryGetInt32(out int nv) && nv == 1;
            return new LoginOutcome { Result = LoginResult.Accepted, Data = data.Clone(), IsNewPlayer = isNew };
        }
        catch (JsonException e)
        {
            Log.Warn($"login reply cannot be read: {e.Message}");
            return new LoginOutcome { Result = LoginResult.Broken };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            // never thrown by a well-formed reader; still a reply nobody can use, never a crash
            Log.Error("login reply cannot be read", e);
            return new LoginOutcome { Result = LoginResult.Broken };
        }
    }
}
