namespace Zarkovel.Server.Storage;

/// <summary>One step of the store's schema: the statements that bring version <c>Version - 1</c> to <c>Version</c>.</summary>
public sealed record SchemaMigration(int Version, string Sql);
