-- When each player last got an offline match ticket: kept here, so every server on one database shares the limit.
CREATE TABLE offline_tickets (
    player_id TEXT PRIMARY KEY REFERENCES accounts (player_id),
    issued_unix BIGINT NOT NULL
);
