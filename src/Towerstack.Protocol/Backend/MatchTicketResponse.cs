/*
 * Wraps the ticket that is sent back in BackendRoutes.MatchTicketHeader.
 */
namespace Towerstack.Protocol.Backend;

public sealed record MatchTicketResponse(string MatchTicket);
