/*
 * Ranks log messages by severity, rising from Info (0) to Error (2).
 */
using System.Text;

namespace Kivo.Engine.Runtime;

public enum LogLevel { Info, Warning, Error }
