-- Rewarded views by player and start time: the open view and the daily caps are counted from here.
CREATE INDEX ad_views_by_player ON ad_views (player_id, started_unix_ms);

-- The match advert bonus is paid once per match, like the match's own coins.
ALTER TABLE match_claims ADD COLUMN advert_bonus BIGINT NULL;

-- Failed sign-ins per account or address, for the slowdown after repeated wrong passwords.
CREATE TABLE sign_in_failures (
    subject TEXT PRIMARY KEY,
    failures BIGINT NOT NULL,
    last_unix BIGINT NOT NULL
);
