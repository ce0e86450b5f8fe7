/*
 * Holds the platform name as a JSON-readable parameter record.
 */
namespace Towerstack.Server.Backend.Cloud;

public sealed record StartParameter(string Platform);
