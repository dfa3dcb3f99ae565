using System.CommandLine;

namespace Quillon.Orbwell.Desktop;

/// <summary>The outcome of parsing: the options when the arguments were good, otherwise the error messages.</summary>
public sealed record LaunchParse(LaunchOptions? Options, IReadOnlyList<string> Errors, ParseResult Result);
