using Corvane.Core.Data;

namespace Corvane.LocalServer.Data;

/// <summary>The game tables as built from their files, with the place each row came from.</summary>
public sealed record LoadedTables(Settings Settings, TableSources Sources);
