namespace Towerstack.Server.Backend.Storage;

/// <summary>One SQL statement and its parameters, for running several in one go (<see cref="PreparedSql.ExecuteAllAsync"/>).</summary>
public sealed record Statement(string Sql, params (string Name, object? Value)[] Args);
