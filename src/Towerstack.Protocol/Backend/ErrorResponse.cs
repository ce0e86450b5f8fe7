/*
 * Describes a failed call; Code travels as a plain integer, not an enum.
 */
namespace Towerstack.Protocol.Backend;

public sealed record ErrorResponse(int Code, string Error, string Message);
