-- Accounts and the ways to reach them. One identity per provider per account; an identity belongs to one account.
CREATE TABLE accounts (
    player_id TEXT PRIMARY KEY,
    display_name TEXT NULL,
    display_name_key TEXT NULL UNIQUE,
    created_unix BIGINT NOT NULL
);

CREATE TABLE identities (
    provider TEXT NOT NULL,
    subject TEXT NOT NULL,
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    PRIMARY KEY (provider, subject)
);
CREATE UNIQUE INDEX identities_one_per_provider ON identities (player_id, provider);

CREATE TABLE passwords (
    player_id TEXT PRIMARY KEY REFERENCES accounts (player_id),
    username TEXT NOT NULL,
    password_hash TEXT NOT NULL
);

CREATE TABLE sessions (
    ticket_hash TEXT PRIMARY KEY,
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    expires_unix BIGINT NOT NULL
);

-- Identity codes that may be used once (authorisation codes).
CREATE TABLE used_identity_codes (
    code_hash TEXT PRIMARY KEY,
    used_unix BIGINT NOT NULL
);

CREATE TABLE currencies (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    code TEXT NOT NULL,
    balance BIGINT NOT NULL CHECK (balance >= 0),
    PRIMARY KEY (player_id, code)
);

CREATE TABLE inventory (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    item_id TEXT NOT NULL,
    item_instance_id TEXT NOT NULL UNIQUE,
    item_class TEXT NOT NULL,
    display_name TEXT NOT NULL,
    remaining_uses BIGINT NULL,
    PRIMARY KEY (player_id, item_id)
);

CREATE TABLE statistics (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    name TEXT NOT NULL,
    value BIGINT NOT NULL,
    updated_unix BIGINT NOT NULL,
    PRIMARY KEY (player_id, name)
);
CREATE INDEX statistics_board ON statistics (name, value);

-- kind 'user' is written by the game; kind 'read_only' only by the server.
CREATE TABLE player_data (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    kind TEXT NOT NULL,
    data_key TEXT NOT NULL,
    value TEXT NOT NULL,
    PRIMARY KEY (player_id, kind, data_key)
);

CREATE TABLE friends (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    friend_id TEXT NOT NULL REFERENCES accounts (player_id),
    PRIMARY KEY (player_id, friend_id)
);

-- What one player already claimed from one match: statistics once, coins once, one event result.
CREATE TABLE match_claims (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    match_id TEXT NOT NULL,
    scene TEXT NOT NULL,
    stats_recorded BIGINT NOT NULL,
    blocks BIGINT NULL,
    rating_change BIGINT NULL,
    coins BIGINT NULL,
    event_result TEXT NULL,
    created_unix BIGINT NOT NULL,
    PRIMARY KEY (player_id, match_id)
);

CREATE TABLE quest_claims (
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    quest_day TEXT NOT NULL,
    slot BIGINT NOT NULL,
    PRIMARY KEY (player_id, quest_day, slot)
);

CREATE TABLE ad_views (
    view_id TEXT PRIMARY KEY,
    player_id TEXT NOT NULL REFERENCES accounts (player_id),
    placement TEXT NOT NULL,
    started_unix_ms BIGINT NOT NULL,
    duration_ms BIGINT NOT NULL,
    reward_amount BIGINT NOT NULL,
    completed BIGINT NOT NULL,
    receipt_used BIGINT NOT NULL
);

CREATE TABLE ad_impressions (
    impression_id TEXT PRIMARY KEY,
    player_id TEXT NULL,
    placement TEXT NOT NULL,
    ad_format TEXT NOT NULL,
    ad_network TEXT NOT NULL,
    revenue_micros BIGINT NOT NULL,
    created_unix BIGINT NOT NULL
);

CREATE TABLE analytics_events (
    event_id TEXT PRIMARY KEY,
    event_day TEXT NOT NULL,
    name TEXT NOT NULL,
    parameters TEXT NOT NULL,
    player_id TEXT NULL,
    client_unix BIGINT NULL,
    created_unix BIGINT NOT NULL
);
CREATE INDEX analytics_by_day ON analytics_events (event_day, name);
