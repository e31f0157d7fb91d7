/*
 * Turns design, progression, resource and business calls into named events with ordered
 * parameters, and passes them to the analytics sink given at construction. The kind of call
 * becomes the event name, while the caller's own names travel as parameters. Initialize sets a
 * flag and logs an event of its own; the other calls do not depend on it.
 */
namespace Brambleton.Engine.Services.Analytics;

/// <summary>
/// LocalAnalyticsSink writes enum values by name, so Start is logged as "Start", not 1; renaming a
/// member changes the logged text.
/// </summary>
public enum ProgressionStatus { Start = 1, Complete = 2, Fail = 3 }

public enum ResourceFlow { Source = 1, Sink = 2 }

/// <summary>The second analytics service: design, progression, resource and business events.</summary>
public interface IGameAnalytics
{
    void Initialize();
    bool IsInitialized { get; }
    void Design(string name, float? value = null);
    void Progression(ProgressionStatus status, string progression, int? score = null);
    void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void Business(string currency, int amount, string itemType, string itemId, string cartType);
}

/// <summary>The second analytics service on this machine: every call is an event of the sink "analytics2".</summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    /// <summary>
    /// Becomes part of the log file's name, so it must hold no dot or invalid file name character,
    /// or LocalAnalyticsSink.Log throws.
    /// </summary>
    public const string SinkName = "analytics2";
    readonly IAnalyticsSink sink;

    public LocalGameAnalytics(IAnalyticsSink sink) => this.sink = sink;

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        sink.Log(SinkName, "initialize");
    }

    public void Design(string name, float? value = null)
    {
        // An absent value leaves the key out instead of logging null, so a value of 0 stays
        // distinct from none.
        if (value.HasValue) sink.Log(SinkName, "design", ("event", name), ("value", value.Value));
        else sink.Log(SinkName, "design", ("event", name));
    }

    public void Progression(ProgressionStatus status, string progression, int? score = null)
    {
        if (score.HasValue) sink.Log(SinkName, "progression", ("status", status), ("progression", progression), ("score", score.Value));
        else sink.Log(SinkName, "progression", ("status", status), ("progression", progression));
    }

    public void Resource(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        sink.Log(SinkName, "resource", ("flow", flow), ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId));

    public void Business(string currency, int amount, string itemType, string itemId, string cartType) =>
        sink.Log(SinkName, "business", ("currency", currency), ("amount", amount), ("itemType", itemType), ("itemId", itemId), ("cartType", cartType));
}
