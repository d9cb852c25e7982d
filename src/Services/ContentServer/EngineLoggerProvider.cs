/*
 * Adapts the Microsoft logging interfaces to the engine's log: each category gets its own small
 * logger, which drops entries below warning and writes the rest as one line naming the category.
 */
using Microsoft.Extensions.Logging;
using MonsterParty.Engine;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace MonsterParty.Services;

/// <summary>Sends the web server's warnings and errors to the game's log.</summary>
internal sealed class EngineLoggerProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new EngineLogger(categoryName);

    public void Dispose() { }

    private sealed class EngineLogger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// None is the highest level, so the lower bound alone would let it through.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so the filter is repeated here.
            if (!IsEnabled(logLevel)) return;
            var text = $"content server ({category}): {formatter(state, exception)}{(exception is null ? "" : " " + exception.Message)}";
            // Critical also goes out as an error. The Engine prefix is needed because this
            // method's own name hides the Log class.
            if (logLevel >= LogLevel.Error) Engine.Log.Error(text);
            else Engine.Log.Warning(text);
        }
    }
}
