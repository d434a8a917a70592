-- A store as the server left it before it kept a schema version (pg_dump --inserts, meta-commands removed).
--
-- PostgreSQL database dump
--


-- Dumped from database version 15.18 (Debian 15.18-0+deb12u1)
-- Dumped by pg_dump version 15.18 (Debian 15.18-0+deb12u1)

SET statement_timeout = 0;
SET lock_timeout = 0;
SET idle_in_transaction_session_timeout = 0;
SET client_encoding = 'UTF8';
SET standard_conforming_strings = on;
SET check_function_bodies = false;
SET xmloption = content;
SET client_min_messages = warning;
SET row_security = off;

SET default_tablespace = '';

SET default_table_access_method = heap;

--
-- Name: campaign_claims; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.campaign_claims (
    campaign_id text NOT NULL,
    user_id text NOT NULL,
    claimed_ms bigint NOT NULL
);


--
-- Name: campaigns; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.campaigns (
    id text NOT NULL,
    "position" integer NOT NULL,
    name text NOT NULL,
    coin integer NOT NULL,
    diamond integer NOT NULL,
    skin text,
    active integer NOT NULL
);


--
-- Name: profiles; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.profiles (
    user_id text NOT NULL,
    tutorial_status integer,
    last_play_seconds bigint,
    updated_ms bigint NOT NULL
);


--
-- Name: promoted_games; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.promoted_games (
    id text NOT NULL,
    "position" integer NOT NULL,
    game_name text NOT NULL,
    bundle_name text NOT NULL,
    json_file text NOT NULL,
    game_url text NOT NULL
);


--
-- Name: store_meta; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.store_meta (
    name text NOT NULL,
    value text NOT NULL
);


--
-- Name: tokens; Type: TABLE; Schema: public; Owner: -
--

CREATE TABLE public.tokens (
    token_digest text NOT NULL,
    user_id text NOT NULL,
    expires_ms bigint NOT NULL
);


--
-- Data for Name: campaign_claims; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.campaign_claims VALUES ('welcome-coins', 'ana@example.org', 1798027200000);
INSERT INTO public.campaign_claims VALUES ('tribal-woman-gift', 'ana@example.org', 1798027200000);


--
-- Data for Name: campaigns; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.campaigns VALUES ('welcome-coins', 0, 'Welcome to Zarkovel', 150, 0, NULL, 1);
INSERT INTO public.campaigns VALUES ('tribal-woman-gift', 1, 'Tribal Woman Joins the Run', 0, 0, 'Tribal Woman', 1);


--
-- Data for Name: profiles; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.profiles VALUES ('ana@example.org', 3, 1798000000, 1798027200000);
INSERT INTO public.profiles VALUES ('ben@example.org', 1, NULL, 1798027200000);


--
-- Data for Name: promoted_games; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.promoted_games VALUES ('moss-lantern', 0, 'Moss Lantern', 'moss-lantern', 'CrossPromotion', 'https://games.example.org/moss-lantern');
INSERT INTO public.promoted_games VALUES ('comet-kitchen', 1, 'Comet Kitchen', 'comet-kitchen', 'CrossPromotion', 'https://games.example.org/comet-kitchen');
INSERT INTO public.promoted_games VALUES ('tidal-tiles', 2, 'Tidal Tiles', 'tidal-tiles', 'CrossPromotion', 'https://games.example.org/tidal-tiles');


--
-- Data for Name: store_meta; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.store_meta VALUES ('seeded', 'campaigns');
INSERT INTO public.store_meta VALUES ('seeded_promotions', 'games');
INSERT INTO public.store_meta VALUES ('promotion_turn', '0');


--
-- Data for Name: tokens; Type: TABLE DATA; Schema: public; Owner: -
--

INSERT INTO public.tokens VALUES ('ffe054fe7ae0cb6dc65c3af9b61d5209f439851db43d0ba5997337df154668eb', 'ana@example.org', 1800619200000);
INSERT INTO public.tokens VALUES ('a0fab1377f49a759b57f63318262ebe89fabfc990e8e93ceac2984561482b9d4', 'ben@example.org', 1798027199000);


--
-- Name: campaign_claims campaign_claims_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.campaign_claims
    ADD CONSTRAINT campaign_claims_pkey PRIMARY KEY (campaign_id, user_id);


--
-- Name: campaigns campaigns_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.campaigns
    ADD CONSTRAINT campaigns_pkey PRIMARY KEY (id);


--
-- Name: profiles profiles_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.profiles
    ADD CONSTRAINT profiles_pkey PRIMARY KEY (user_id);


--
-- Name: promoted_games promoted_games_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.promoted_games
    ADD CONSTRAINT promoted_games_pkey PRIMARY KEY (id);


--
-- Name: store_meta store_meta_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.store_meta
    ADD CONSTRAINT store_meta_pkey PRIMARY KEY (name);


--
-- Name: tokens tokens_pkey; Type: CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.tokens
    ADD CONSTRAINT tokens_pkey PRIMARY KEY (token_digest);


--
-- Name: tokens_by_expiry; Type: INDEX; Schema: public; Owner: -
--

CREATE INDEX tokens_by_expiry ON public.tokens USING btree (expires_ms);


--
-- Name: campaign_claims campaign_claims_campaign_id_fkey; Type: FK CONSTRAINT; Schema: public; Owner: -
--

ALTER TABLE ONLY public.campaign_claims
    ADD CONSTRAINT campaign_claims_campaign_id_fkey FOREIGN KEY (campaign_id) REFERENCES public.campaigns(id);


--
-- PostgreSQL database dump complete
--


